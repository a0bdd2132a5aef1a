#!/usr/bin/env bash
# The pacing table: fresh bot runs of several seeds (at most 4 at once), each with its own data
# directory, and a table of seeds × shops read off their pacing reports.
#
#   bench/pacing.sh                  seeds 1-5, 30000 game seconds each
#   bench/pacing.sh 1 2 3            only these seeds
#   SECONDS_PER_RUN=20000 JOBS=2 OUT=/tmp/p bench/pacing.sh
#   bench/pacing.sh --table DIR      only print the table of the reports already in DIR
#
# Each cell is "arrival → travel area minutes / longest gap seconds"; Mart1 adds the longest gap
# of its first 30 minutes. The reports (rN.json, rN.png) and run summaries (outN.json) stay in OUT.
# Needs jq.
set -euo pipefail
cd "$(dirname "$0")/.."

table() {
    local out=$1
    printf '%-5s' seed
    for k in 1 2 3 4 5; do printf ' | %-13s' "Mart$k min/gap"; done
    printf ' | %-8s | %-7s | %s\n' "Mart1≤30" journey "end, errors"
    for r in "$out"/r*.json; do
        local seed=${r##*/r}; seed=${seed%.json}
        printf '%-5s' "$seed"
        for k in 1 2 3 4 5; do
            jq -r --arg s "Mart$k" '[.shops[] | select(.scene == $s) | "\(.travelAreaMinutes // "-") / \(.longestGap)"][0] // "-"' "$r" \
                | xargs -0 printf ' | %-13s' | tr -d '\n'
        done
        jq -r '[.shops[] | select(.scene == "Mart1") | .longestGapIn30Min][0] // "-"' "$r" | xargs printf ' | %-8s'
        jq -r '.journeyMinutes // "-"' "$r" | xargs printf ' | %-7s'
        local summary="$out/out$seed.json"
        if [ -s "$summary" ]; then jq -r '"\(.scene), \(.errors)"' "$summary" | xargs -0 printf ' | %s'; else printf ' | -\n'; fi
    done
    echo
    echo "the purchase that ended each shop's longest wait:"
    for r in "$out"/r*.json; do
        local seed=${r##*/r}; seed=${seed%.json}
        printf '%-5s %s\n' "$seed" "$(jq -r '[.shops[] | "\(.scene): \(.longestGapBefore // "-")"] | join(", ")' "$r")"
    done
}

if [ "${1:-}" = "--table" ]; then table "${2:?a directory of reports}"; exit 0; fi

seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3 4 5)
run_seconds=${SECONDS_PER_RUN:-30000}
jobs=${JOBS:-4}
out=${OUT:-$(mktemp -d /tmp/pacing.XXXXXX)}
mkdir -p "$out"

dotnet build -c Release src/DessertShop -v q -nologo >/dev/null

run_one() {
    local seed=$1 data
    data=$(mktemp -d)
    dotnet run -c Release --no-build --project src/DessertShop -- --headless --autoplay \
        --seconds "$run_seconds" --seed "$seed" --report "$out/r$seed.json" --data-dir "$data" 2>/dev/null \
        | grep '^{"scene"' | tail -1 >"$out/out$seed.json" || true
    rm -rf "$data"
}

running=0
for seed in "${seeds[@]}"; do
    run_one "$seed" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then wait -n; running=$((running - 1)); fi
done
wait

echo "reports in $out"
table "$out"
