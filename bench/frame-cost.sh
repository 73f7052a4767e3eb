#!/usr/bin/env bash
# What each scene's frame costs, as a multiple of an empty frame's on the same machine in the same minutes.
# Under one virtual screen, uncapped at 1280x720, in turn and ROUNDS times over: the empty frame
# (bench/EmptyFrame: clear and swap), the splash, the main menu, the level selection, and the game at
# --spot corridor and at the two spots of the school map that cost most. Those two come from a sweep:
# one run at every spot of content/school.map beside an empty frame's, ranked by the ratio of their median
# frames (printed), unless SPOTS names them.
# Prints each one's median frame time (the median over the rounds of each run's median frame, after its
# first 10 frames) and its ratio to the empty frame's. The machine is shared: the ratios are the figures,
# the absolute times move with its load.
#
#   bench/frame-cost.sh [FRAMES] [ROUNDS] [SWEEP_FRAMES]        (defaults 600, 3, 300)
#   SPOTS="gym_corner art_table" bench/frame-cost.sh             (no sweep)
#   ONLY="menu levels" bench/frame-cost.sh                       (those runs and the empty frame, no sweep)
#   FLOORS=1 bench/frame-cost.sh                                 (and each game view again unlit, "~unlit",
#                                                                 and with no 3D view drawn, "~none")
#
# Build first: dotnet build -c Release app && dotnet build -c Release bench/EmptyFrame
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
frames=${1:-600}
rounds=${2:-3}
sweep_frames=${3:-300}
app=app/bin/Release/net10.0/Afterbell.App.dll
empty=bench/EmptyFrame/bin/Release/net10.0/Afterbell.EmptyFrame.dll
for f in "$app" "$empty"; do [ -f "$f" ] || { echo "missing $f: build first (see the header)" >&2; exit 1; }; done

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export AFTERBELL_NO_BROWSER=1 AFTERBELL_OFFLINE=1 AFTERBELL_UNCAPPED=1

# One run: prints its median frame in ms (each run starts from fresh preferences).
measure() {
  local line
  rm -rf "$data/run" && mkdir -p "$data/run"
  line=$(AFTERBELL_DATA_DIR="$data/run" window_run dotnet "$@" | frame_line)
  grep -qE 'median frame [0-9.]+ ms' <<<"$line" || { echo "no median frame in: $line" >&2; return 1; }
  sed -E 's/.*median frame ([0-9.]+) ms.*/\1/' <<<"$line"
}

if [ -z "${SPOTS:-}" ] && [ -z "${ONLY:-}" ]; then
  echo "sweep: the game at each spot of content/school.map, $sweep_frames frames, one run each, beside an empty frame's"
  sweep=()
  for spot in $(awk '$1 == "spot" { print $3 }' content/school.map); do
    base=$(measure "$empty" --frames "$sweep_frames")
    ms=$(measure "$app" --scene 3 --spot "$spot" --frames "$sweep_frames")
    ratio=$(awk -v a="$ms" -v b="$base" 'BEGIN { printf "%.2f", a / b }')
    printf '  %-18s %8s ms %6s x the empty frame (%s ms)\n' "$spot" "$ms" "$ratio" "$base"
    sweep+=("$ratio $spot")
  done
  SPOTS=$(printf '%s\n' "${sweep[@]}" | sort -gr | head -n 2 | awk '{ print $2 }' | xargs)
  echo "costliest: $SPOTS"
fi
read -r -a worst <<<"${SPOTS:-}"

names=(empty splash menu levels corridor)
goals=("" 2 2 2 3)
for s in "${worst[@]}"; do names+=("spot:$s"); goals+=(4); done
# The floors under the game views: the same frame with its 3D view unlit, and with no 3D view drawn.
if [ -n "${FLOORS:-}" ]; then
  for view in corridor "${worst[@]/#/spot:}"; do names+=("$view~unlit" "$view~none"); goals+=("" ""); done
fi
if [ -n "${ONLY:-}" ]; then
  keep=() keepGoals=()
  # The empty frame always runs: the ratios are to it.
  for i in "${!names[@]}"; do [[ ${names[$i]} == empty || " $ONLY " == *" ${names[$i]} "* ]] && keep+=("${names[$i]}") keepGoals+=("${goals[$i]}"); done
  names=("${keep[@]}") goals=("${keepGoals[@]}")
fi
declare -A times
for ((r = 1; r <= rounds; r++)); do
  for name in "${names[@]}"; do
    view=${name%~*} shading=
    [[ $name == *~* ]] && shading=${name#*~}
    case $view in
      empty) ms=$(measure "$empty" --frames "$frames") ;;
      splash) ms=$(measure "$app" --scene 0 --frames "$frames") ;;
      menu) ms=$(measure "$app" --scene 1 --frames "$frames") ;;
      levels) ms=$(measure "$app" --scene 2 --frames "$frames") ;;
      corridor) ms=$(AFTERBELL_SHADING=$shading measure "$app" --scene 3 --spot corridor --frames "$frames") ;;
      spot:*) ms=$(AFTERBELL_SHADING=$shading measure "$app" --scene 3 --spot "${view#spot:}" --frames "$frames") ;;
    esac
    times[$name]+="$ms "
  done
  echo "round $r: $(for name in "${names[@]}"; do printf '%s %s  ' "$name" "$(echo ${times[$name]} | awk '{ print $NF }')"; done)"
done

base=$(median ${times[empty]})
printf '\n%-24s %12s %8s %6s   %s\n' scene 'median ms' ratio goal 'rounds (ms)'
for i in "${!names[@]}"; do
  name=${names[$i]}
  m=$(median ${times[$name]})
  printf '%-24s %12s %8s %6s   %s\n' "$name" "$m" "$(awk -v a="$m" -v b="$base" 'BEGIN { printf "%.2f", a / b }')" "${goals[$i]:+<= ${goals[$i]}}" "${times[$name]}"
done
