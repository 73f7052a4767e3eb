#!/usr/bin/env bash
# Whether loading the promotions holds the window's frame loop up: the game from the splash in the window
# (capped, as a player runs it) with a fresh data folder and "RemoveAds" set, so at 6 s the five promotion
# slots download their descriptors and pictures from the ad sandbox's promotion server at once, and at 8 s
# the in-house app-open window decodes and shows its picture. Per run it gives the longest frame from 6 to
# 9.5 s (the loading and the show) and, for comparison, from 3 to 6 s (the splash alone), ROUNDS times.
#
#   bench/promo-frames.sh [ROUNDS]
#
# Build first: dotnet build -c Release app
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
rounds=${1:-5}
app=app/bin/Release/net10.0/Afterbell.App.dll
[ -f "$app" ] || { echo "missing $app: build first (see the header)" >&2; exit 1; }

printf '%-6s %22s %26s\n' round "longest 3-6 s (ms)" "longest 6-9.5 s (ms)"
for ((r = 1; r <= rounds; r++)); do
  data=$(mktemp -d)
  echo '{"ints":{"RemoveAds":1}}' > "$data/prefs.json"
  AFTERBELL_DATA_DIR="$data" AFTERBELL_NO_BROWSER=1 AFTERBELL_FRAME_TIMES="$data/frames.txt" \
    "${virtual_screen[@]}" dotnet "$app" --frames 570 >/dev/null 2>&1
  ls "$data"/RenderGame*Image0.png >/dev/null 2>&1 || { echo "the promotions did not load (see $data/afterbell.log)" >&2; exit 1; }
  before=$(awk '$1 >= 3000 && $1 < 6000 && $2 > m { m = $2 } END { print m + 0 }' "$data/frames.txt")
  during=$(awk '$1 >= 6000 && $1 < 9500 && $2 > m { m = $2 } END { print m + 0 }' "$data/frames.txt")
  printf '%-6s %22s %26s\n' "$r" "$before" "$during"
  rm -rf "$data"
done
echo "budget: no frame longer than 25 ms while the promotions load"
