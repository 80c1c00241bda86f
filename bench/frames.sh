#!/usr/bin/env bash
# The program's own frame statistics in the window under Xvfb (1280 x 720), scene by scene in one run: each
# scene played FRAMES frames on the fixed step, seeded, on a data folder whose clips are made, and the
# "Frames:" summary line it logs at the end (busy time a frame: logic, then drawing and presenting).
# Usage: bench/frames.sh [FRAMES] [SCENE...]   (default 1200 frames of Demo, menu, game, Level2Battle, Level3Battle)
set -euo pipefail

frames=${1:-1200}
shift || true
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Demo menu game Level2Battle Level3Battle)
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/gunpost-frames.XXXXXX)
trap 'rm -rf "$work"' EXIT
dotnet build "$repo/src/Gunpost" -c Release -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
program="$repo/src/Gunpost/bin/Release/net10.0/Gunpost"

# Clips made once; consent given and ads off, so no SDK screen sits over a level.
"$program" --headless --scene menu --frames 600 --data-dir "$work/cache" > /dev/null 2>&1
for scene in "${scenes[@]}"; do
    rm -rf "$work/data" && mkdir -p "$work/data" && cp -r "$work/cache/clips" "$work/data/"
    echo '{ "DesktopSdk.Consent.base": { "int": 1 }, "DesktopSdk.AdsDisabled": { "int": 1 } }' > "$work/data/prefs.json"
    xvfb-run -a -s "-screen 0 1280x720x24" "$program" --scene "$scene" --frames "$frames" --fixed-step --seed 1 \
        --data-dir "$work/data" > "$work/run.log" 2>&1 || { tail -20 "$work/run.log"; exit 1; }
    printf '%-13s %s\n' "$scene" "$(grep -o 'Frames: .*' "$work/run.log")"
done
