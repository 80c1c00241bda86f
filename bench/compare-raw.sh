#!/usr/bin/env bash
# Frame time of the game against a raw raylib program drawing the same frames, side by side.
#
#   bench/compare-raw.sh [PAIRS] [FRAMES] [SCENES...]     (defaults: 5 pairs, 600 frames, Demo Stress)
#
# For each scene it records what the game draws (a headless run with --seed, frame for frame the
# window run with --fixed-step --seed), then runs the game and bench/Gunpost.RawRaylib on that
# recording alternately under Xvfb at 1280x720, paced to 60 frames a second and unpaced, and prints
# the median busy time of each run and the ratio game/raw: min, median and max over the pairs; then
# the same spread of each run's 99th percentile.
set -euo pipefail
cd "$(dirname "$0")/.."

pairs=${1:-5}
frames=${2:-600}
shift $(( $# > 2 ? 2 : $# ))
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(Demo Stress)
seed=1

dotnet build -c Release src/Gunpost/Gunpost.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/Gunpost.Benchmarks/Gunpost.Benchmarks.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/Gunpost.RawRaylib/Gunpost.RawRaylib.csproj -v q -nologo >/dev/null
game=src/Gunpost/bin/Release/net10.0/Gunpost.dll
recorder=bench/Gunpost.Benchmarks/bin/Release/net10.0/Gunpost.Benchmarks.dll
raw=bench/Gunpost.RawRaylib/bin/Release/net10.0/Gunpost.RawRaylib.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

screen=(xvfb-run -a -s "-screen 0 1280x720x24")

# "MEDIAN P99": the busy milliseconds of a run's frame summary line.
busy() { grep -m1 -o 'median [0-9.]* ms, 99th percentile [0-9.]* ms' | sed -E 's/median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms/\1 \2/'; }

run_game() { "${screen[@]}" dotnet "$game" --scene "$1" --seed "$seed" --fixed-step --frames "$frames" --fps "$2" --data-dir "$work/data" 2>&1 | busy; }

run_raw() { "${screen[@]}" dotnet "$raw" "$work/$1.draw" --frames "$frames" --fps "$2" 2>&1 | busy; }

# min / median / max of the numbers on stdin.
spread() { sort -g | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.3f / %.3f / %.3f", v[1], m, v[NR] }'; }

echo "Game against raw raylib, $pairs pairs of $frames frames, 1280x720 under Xvfb; $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)."
for scene in "${scenes[@]}"; do
    dotnet "$recorder" record-draw "$scene" "$frames" "$seed" "$work/$scene.draw" >/dev/null
    for fps in 60 0; do
        ratios=()
        games=()
        raws=()
        game_tails=()
        raw_tails=()
        for ((i = 0; i < pairs; i++)); do
            # Alternate which goes first, so that a drift in the machine's load falls on both.
            if ((i % 2 == 0)); then
                g=$(run_game "$scene" "$fps"); r=$(run_raw "$scene" "$fps")
            else
                r=$(run_raw "$scene" "$fps"); g=$(run_game "$scene" "$fps")
            fi

            game_tails+=("${g#* }"); raw_tails+=("${r#* }")
            g=${g% *}; r=${r% *}
            games+=("$g"); raws+=("$r")
            ratios+=("$(awk -v g="$g" -v r="$r" 'BEGIN { printf "%.3f", g / r }')")
        done

        pacing=$([ "$fps" -eq 0 ] && echo "unpaced" || echo "paced to $fps fps")
        echo "$scene, $pacing: game median busy ms $(printf '%s\n' "${games[@]}" | spread), raw $(printf '%s\n' "${raws[@]}" | spread); ratio game/raw min/median/max $(printf '%s\n' "${ratios[@]}" | spread)"
        echo "$scene, $pacing: 99th percentile busy ms, game $(printf '%s\n' "${game_tails[@]}" | spread), raw $(printf '%s\n' "${raw_tails[@]}" | spread)"
    done
done
