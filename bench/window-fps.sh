#!/usr/bin/env bash
# The window's frame rate in the main corridor against the bare Raylib loop that draws the same shapes.
# Both run uncapped at 1280x720 under one virtual screen, taking turns, ROUNDS times each; each run
# prints its own "N frames in S s" line (the app's log line, the baseline's line) and its CPU time.
#
#   bench/window-fps.sh [FRAMES] [ROUNDS] [-- extra baseline options]
#
# Build first: dotnet build -c Release app && dotnet build -c Release bench/RaylibBaseline
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
frames=${1:-1200}
rounds=${2:-3}
shift $(( $# > 2 ? 2 : $# ))
[ "${1:-}" = "--" ] && shift
app=app/bin/Release/net10.0/Afterbell.App.dll
base=bench/RaylibBaseline/bin/Release/net10.0/Afterbell.RaylibBaseline.dll
for f in "$app" "$base"; do [ -f "$f" ] || { echo "missing $f: build first (see the header)" >&2; exit 1; }; done

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export AFTERBELL_DATA_DIR="$data" AFTERBELL_NO_BROWSER=1 AFTERBELL_OFFLINE=1 AFTERBELL_UNCAPPED=1

# One run: prints "fps cpu-ms-per-frame".
measure() {
  local out
  out=$(/usr/bin/time -f 'cpu %U %S' "${virtual_screen[@]}" dotnet "$@" 2>&1)
  local line fps cpu n
  line=$(grep -E '^(Window|Baseline): [0-9]+ frames in' <<<"$out" | tail -n 1)
  [ -n "$line" ] || { echo "no frame line in the output of $*:" >&2; echo "$out" >&2; exit 1; }
  n=$(sed -E 's/^[A-Za-z]+: ([0-9]+) frames.*/\1/' <<<"$line")
  # The app's rate after its first frames (the load) when it gives one, else the whole run's.
  if grep -qE 'fps \([0-9.]+ after' <<<"$line"; then
    fps=$(sed -E 's/.*fps \(([0-9.]+) after.*/\1/' <<<"$line")
  else
    fps=$(sed -E 's/.* ([0-9.]+) fps.*/\1/' <<<"$line")
  fi
  cpu=$(grep -E '^cpu ' <<<"$out" | tail -n 1 | awk -v n="$n" '{ printf "%.2f", ($2 + $3) * 1000 / n }')
  echo "$fps $cpu"
}

printf '%-10s %8s %8s %10s\n' round app base ratio
apps=() bases=()
for ((r = 1; r <= rounds; r++)); do
  read -r afps acpu < <(measure "$app" --scene 3 --spot corridor --frames "$frames")
  read -r bfps bcpu < <(measure "$base" --spot corridor --frames "$frames" "$@")
  ratio=$(awk -v a="$afps" -v b="$bfps" 'BEGIN { printf "%.2f", b / a }')
  printf '%-10s %8s %8s %10s   (cpu ms/frame: app %s, base %s)\n' "$r" "$afps" "$bfps" "$ratio" "$acpu" "$bcpu"
  apps+=("$afps") bases+=("$bfps")
done
am=$(median "${apps[@]}"); bm=$(median "${bases[@]}")
echo "median fps: app $am, baseline $bm; app frame time / baseline frame time = $(awk -v a="$am" -v b="$bm" 'BEGIN { printf "%.2f", b / a }') (budget: app >= 120 fps, ratio <= 1.2)"
