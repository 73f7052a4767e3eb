#!/usr/bin/env bash
# Plays every level with the autoplay bot over a range of seeds, headless, and prints the wins per level
# and the reason of every loss.
#   bench/autoplay-wins.sh [FIRST_SEED] [LAST_SEED] [PARALLEL] [LEVEL...]
# Defaults: seeds 1 to 30, 4 runs at a time, levels 0 to 9. A run is one process of 1 to 3 seconds.
set -euo pipefail
cd "$(dirname "$0")/.."
first=${1:-1}
last=${2:-30}
jobs=${3:-4}
shift $(( $# < 3 ? $# : 3 ))
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=(0 1 2 3 4 5 6 7 8 9)

dotnet build -c Release app -v q -nologo >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
export AFTERBELL_DATA_DIR="$out/data" AFTERBELL_NO_BROWSER=1 DLL="$PWD/app/bin/Release/net10.0/Afterbell.App.dll"
mkdir -p "$AFTERBELL_DATA_DIR"

# Each run prints one line: LEVEL SEED EXIT-CODE REASON (the reason is empty for a win).
run_one() {
    local level=$1 seed=$2 code=0 err
    err=$(dotnet "$DLL" --headless --autoplay "$level" --seed "$seed" 2>&1 >/dev/null) || code=$?
    local reason
    reason=$(printf '%s\n' "$err" | grep '^Autoplay: ' | tail -n 1 || true)
    echo "$level $seed $code ${reason#Autoplay: }"
}
export -f run_one

for level in "${levels[@]}"; do
    for seed in $(seq "$first" "$last"); do echo "$level $seed"; done
done | xargs -P "$jobs" -n 2 bash -c 'run_one "$0" "$1"' > "$out/runs.txt"

runs=$(( last - first + 1 ))
echo "Autoplay over seeds $first to $last: wins per level"
for level in "${levels[@]}"; do
    wins=$(awk -v l="$level" '$1 == l && $3 == 0' "$out/runs.txt" | wc -l)
    printf 'level %s: %2d of %d\n' "$level" "$wins" "$runs"
done
total=$(awk '$3 == 0' "$out/runs.txt" | wc -l)
echo "total: $total of $(( runs * ${#levels[@]} ))"
if awk '$3 != 0 { found = 1 } END { exit !found }' "$out/runs.txt"; then
    echo "losses:"
    sort -n -k1,1 -k2,2 "$out/runs.txt" | awk '$3 != 0 { $3 = ""; sub(/^([^ ]+ [^ ]+)  /, "level " $1 " seed " $2 ": "); print }'
fi
