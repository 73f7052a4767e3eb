#!/usr/bin/env bash
# Whether the promotions hold the window's frame loop up: the game from the splash in the window (capped, as
# a player runs it) with a fresh data folder and "RemoveAds" set, so at 6 s the five promotion slots download
# their descriptors and pictures from the ad sandbox's promotion server at once, at 8 s the in-house app-open
# window shows its picture, and the shown slots pick again every 5 s. Per run it gives the longest frame from
# 6 to 9.5 s (the loading and the first show) and, for comparison, from 3 to 6 s (the splash alone), ROUNDS
# times.
#
#   bench/promo-frames.sh [ROUNDS] [PICTURE]
#
# With PICTURE (a PNG or JPEG file) every app of both sandbox descriptors shows that picture instead of its
# own (on a copy of the built game), each run lasts 45 s, and it also gives the longest frame from 12 to 45 s
# (the main menu, its slots loading at 17 s and rotating) and every frame over 20 ms from 6 s on.
#
# Build first: dotnet build -c Release app
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
rounds=${1:-5}
picture=${2:-}
build=app/bin/Release/net10.0
[ -f "$build/Afterbell.App.dll" ] || { echo "missing $build/Afterbell.App.dll: build first (see the header)" >&2; exit 1; }

frames=570
copy=""
if [ -n "$picture" ]; then
  [ -f "$picture" ] || { echo "no picture file $picture" >&2; exit 1; }
  copy=$(mktemp -d)
  cp -r "$build/." "$copy"
  cp "$picture" "$copy/content/promo/images/bench-picture.${picture##*.}"
  sed -i -E 's#"\{promo-server\}/images/[^"]+"#"{promo-server}/images/bench-picture.'"${picture##*.}"'"#' \
    "$copy/content/promo/icons.json" "$copy/content/promo/posters.json"
  build=$copy
  frames=2700
fi
trap '[ -n "$copy" ] && rm -rf "$copy"' EXIT

printf '%-6s %22s %26s' round "longest 3-6 s (ms)" "longest 6-9.5 s (ms)"
[ -n "$picture" ] && printf ' %24s  %s' "longest 12-45 s (ms)" "frames over 20 ms (s:ms)"
echo
for ((r = 1; r <= rounds; r++)); do
  data=$(mktemp -d)
  echo '{"ints":{"RemoveAds":1}}' > "$data/prefs.json"
  AFTERBELL_DATA_DIR="$data" AFTERBELL_NO_BROWSER=1 AFTERBELL_FRAME_TIMES="$data/frames.txt" \
    "${virtual_screen[@]}" dotnet "$build/Afterbell.App.dll" --frames "$frames" >/dev/null 2>&1
  ls "$data"/RenderGame*Image0.png >/dev/null 2>&1 || { echo "the promotions did not load (see $data/afterbell.log)" >&2; exit 1; }
  before=$(awk '$1 >= 3000 && $1 < 6000 && $2 > m { m = $2 } END { print m + 0 }' "$data/frames.txt")
  during=$(awk '$1 >= 6000 && $1 < 9500 && $2 > m { m = $2 } END { print m + 0 }' "$data/frames.txt")
  printf '%-6s %22s %26s' "$r" "$before" "$during"
  if [ -n "$picture" ]; then
    menu=$(awk '$1 >= 12000 && $2 > m { m = $2 } END { print m + 0 }' "$data/frames.txt")
    over=$(awk '$1 >= 6000 && $2 > 20 { printf "%.1f:%.0f ", $1 / 1000, $2 }' "$data/frames.txt")
    printf ' %24s  %s' "$menu" "$over"
  fi
  echo
  rm -rf "$data"
done
echo "budget: no frame longer than 25 ms while the promotions load; with a picture, no frame over 20 ms for it"
