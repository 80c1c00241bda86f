#!/usr/bin/env bash
# Start-up of the real program to the main menu, as a new process: from exec to the process's end after the
# menu's first frames (--frames 11 on the fixed step: the preload's title, then the menu), headless and in
# the window under Xvfb, side by side. "cached" starts on a data folder whose synthesized clips are already
# made (every start after the first), "first" on an empty one. Prints the median and range of RUNS runs.
# Usage: bench/startup.sh [RUNS]   (default 10)
set -euo pipefail

runs=${1:-10}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/gunpost-startup.XXXXXX)
trap 'rm -rf "$work"' EXIT
dotnet build "$repo/src/Gunpost" -c Release -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
program="$repo/src/Gunpost/bin/Release/net10.0/Gunpost"

# One folder with the clips made, copied for each cached run.
"$program" --headless --scene menu --frames 600 --data-dir "$work/cache" > /dev/null 2>&1

# time_one MODE FOLDER: milliseconds from exec to exit; the log must show the menu reached.
time_one() {
    local mode=$1 dir=$2
    local args=(--frames 11 --seed 1 --data-dir "$dir")
    [ "$mode" = headless ] && args+=(--headless) || args+=(--fixed-step)
    local start end
    start=$(date +%s%N)
    "$program" "${args[@]}" > "$work/run.log" 2>&1
    end=$(date +%s%N)
    grep -q 'sceneName=menu' "$work/run.log" || { echo "the $mode run did not reach the menu:" >&2; cat "$work/run.log" >&2; exit 1; }
    echo $(( (end - start) / 1000000 ))
}

# series MODE KIND: RUNS runs, each on a fresh folder (with the clips for "cached").
series() {
    local mode=$1 kind=$2 times=()
    for _ in $(seq "$runs"); do
        rm -rf "$work/data"
        if [ "$kind" = cached ]; then mkdir -p "$work/data" && cp -r "$work/cache/clips" "$work/data/"; fi
        times+=("$(time_one "$mode" "$work/data")")
    done
    printf '%s\n' "${times[@]}" | sort -n | awk -v m="$mode" -v k="$kind" '{ t[NR] = $1 } END {
        printf "%-8s %-6s median %5d ms  (%d to %d ms, %d runs)\n", m, k, t[int((NR + 1) / 2)], t[1], t[NR], NR }'
}

for kind in cached first; do
    series headless "$kind"
    xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f time_one series); program='$program' work='$work' runs=$runs series window $kind"
done
