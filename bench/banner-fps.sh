#!/usr/bin/env bash
# What drawing banners costs the window: the game in the main corridor (as bench/window-fps.sh runs it),
# uncapped at 1280x720 under one virtual screen, in turns without and with a test banner (468 x 90, top)
# and a test medium rectangle (400 x 400, bottom left) on screen (--ad-views), ROUNDS times each.
#
#   bench/banner-fps.sh [FRAMES] [ROUNDS]
#
# Build first: dotnet build -c Release app
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
frames=${1:-1200}
rounds=${2:-5}
app=app/bin/Release/net10.0/Afterbell.App.dll
[ -f "$app" ] || { echo "missing $app: build first (see the header)" >&2; exit 1; }

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export AFTERBELL_DATA_DIR="$data" AFTERBELL_NO_BROWSER=1 AFTERBELL_OFFLINE=1 AFTERBELL_UNCAPPED=1

# One run: prints the rate after the first frames and the time a frame spent drawing the views.
measure() {
  local line fps ms
  line=$(window_run dotnet "$app" --scene 3 --spot corridor --frames "$frames" "$@" | frame_line)
  fps=$(sed -E 's/.*fps \(([0-9.]+) after.*/\1/' <<<"$line")
  ms=$(sed -nE 's/.*\(([0-9.]+) ms a frame drawing them\).*/\1/p' <<<"$line")
  echo "$fps ${ms:-0}"
}

printf '%-6s %12s %12s %8s %22s\n' round without with ratio 'ms a frame on views'
plain=() views=() costs=() ratios=()
for ((r = 1; r <= rounds; r++)); do
  read -r a _ < <(measure)
  read -r b ms < <(measure --ad-views)
  ratio=$(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.3f", b / a }')
  printf '%-6s %12s %12s %8s %22s\n' "$r" "$a" "$b" "$ratio" "$ms"
  plain+=("$a") views+=("$b") costs+=("$ms") ratios+=("$ratio")
done
pm=$(median "${plain[@]}"); vm=$(median "${views[@]}")
echo "median fps: without $pm, with a banner and a medium rectangle $vm; with / without = $(awk -v a="$pm" -v b="$vm" 'BEGIN { printf "%.3f", b / a }') (budget: at least 0.97); median of the rounds' ratios $(median "${ratios[@]}"); drawing them: $(median "${costs[@]}") ms a frame"
