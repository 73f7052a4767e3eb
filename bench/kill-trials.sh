#!/usr/bin/env bash
# Kills one or two running copies of the engine at random moments while they write their preferences
# every frame, then checks that the progress file reads cleanly, that nothing is left half-written and
# that the progress never went back.
# Usage: bench/kill-trials.sh [TRIALS=40] [COPIES=2]
set -eu
trials=${1:-40}
copies=${2:-2}
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release -v q "$here" >/dev/null
bin="$here/bin/Release/net10.0/Afterbell.Bench.dll"
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
failed=0
last=0
for t in $(seq 1 "$trials"); do
  pids=()
  for _ in $(seq 1 "$copies"); do
    dotnet "$bin" prefs-writer "$dir" >/dev/null 2>&1 &
    pids+=($!)
  done
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", 0.4 + (r % 1600) / 1000 }')"
  for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  if out=$(dotnet "$bin" prefs-check "$dir"); then
    frames=${out#Frames }
    if [ "$frames" -lt "$last" ]; then out="$out: went back from $last"; failed=$((failed + 1)); fi
    last=$frames
  else
    failed=$((failed + 1))
  fi
  echo "trial $t: $out"
done
echo "$failed of $trials trials failed"
[ "$failed" -eq 0 ]
