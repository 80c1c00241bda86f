#!/usr/bin/env bash
# Remakes the README's screenshots from the real game in a window under Xvfb (1280 x 720),
# then scales them to 640 px wide and compresses them. Needs xvfb-run, xdotool, python3-pil
# and pngquant. Usage: docs/screens/make.sh [name...]  (no names: all of them)
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d /tmp/gunpost-screens.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build "$repo/src/Gunpost" -c Release -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
program="$repo/src/Gunpost/bin/Release/net10.0/Gunpost"
python=$(for p in python3 /usr/bin/python3; do "$p" -c 'import PIL' 2>/dev/null && echo "$p" && break; done)
[ -n "$python" ] || { echo "needs python3 with PIL (apt-get install python3-pil)" >&2; exit 1; }

# Consent given and ads bought off: no consent screen, countdown or interstitial over the pictures.
quiet='"DesktopSdk.Consent.base": { "int": 1 }, "DesktopSdk.AdsDisabled": { "int": 1 }'

# A fresh data folder with the given settings; the synthesized clips are made once and copied in.
data() {
    local dir="$work/data-$1"
    mkdir -p "$dir"
    echo "{ $quiet${2:+, $2} }" > "$dir/prefs.json"
    [ -d "$work/clips" ] && cp -r "$work/clips" "$dir/"
    echo "$dir"
}

# shot NAME PREFS ARGS...: a seeded run on the fixed step; its last frame is the picture.
shot() {
    local name=$1 prefs=$2; shift 2
    local dir; dir=$(data "$name" "$prefs")
    xvfb-run -a -s "-screen 0 1280x720x24" "$program" --fixed-step --seed 1 --data-dir "$dir" \
        --screenshot "$work/$name.png" "$@" > "$work/$name.log" 2>&1 || { tail -20 "$work/$name.log"; exit 1; }
    [ -d "$work/clips" ] || cp -r "$dir/clips" "$work/clips"
}

# played NAME PREFS SCENE STEPS...: the window in real time with a player's keys (xdotool), stopped by SIGTERM
# a second after the last step. A step is a key to press, "wait N" (seconds), or "hold KEY N": the key held
# down for N seconds and on until the end, so the picture shows it held (Space: the gun firing).
played() {
    local name=$1 prefs=$2 scene=$3; shift 3
    local dir; dir=$(data "$name" "$prefs")
    local steps=""
    while [ $# -gt 0 ]; do
        if [ "$1" = wait ]; then steps+="sleep $2"$'\n'; shift 2
        elif [ "$1" = hold ]; then steps+="xdotool keydown $2; sleep $3"$'\n'; shift 3
        else steps+="xdotool keydown $1; sleep 0.1; xdotool keyup $1; sleep 0.6"$'\n'; shift; fi
    done
    cat > "$work/$name.sh" <<SCRIPT
"$program" --seed 1 --scene $scene --data-dir "$dir" --screenshot "$work/$name.png" > "$work/$name.log" 2>&1 &
pid=\$!
xdotool search --sync --name Gunpost > /dev/null
sleep 1.5
$steps
sleep 1; kill -TERM \$pid; wait \$pid || true
SCRIPT
    xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/$name.sh"
    [ -f "$work/$name.png" ] || { tail -20 "$work/$name.log"; exit 1; }
}

make_one() {
    case $1 in
        menu)     shot menu "" --scene menu --frames 150 ;;
        settings) played settings "" menu Down Down Return wait 1 ;;
        levels)   shot levels '"level2": { "int": 1 }' --scene Levels --frames 150 ;;
        level1)   shot level1 "" --scene game --frames 650 ;;
        # Space skips the intro; then the columns come down the valley and the gun fires into them.
        level2)   played level2 "" game2 wait 3 space wait 45 hold space 3 ;;
        level3)   played level3 "" game3 wait 3 space wait 45 hold space 3 ;;
        ending)   shot ending "" --scene game3End --frames 600 ;;
        won)      shot won "" --scene Won --frames 150 ;;
        *) echo "unknown picture: $1" >&2; exit 2 ;;
    esac
    "$python" - "$work/$1.png" "$work/$1-small.png" <<'PY'
import sys
from PIL import Image
picture = Image.open(sys.argv[1]).convert("RGB")
picture.resize((640, picture.height * 640 // picture.width), Image.LANCZOS).save(sys.argv[2])
PY
    pngquant --force --quality 70-90 --speed 1 --output "$here/$1.png" "$work/$1-small.png"
    echo "$1.png: $(stat -c %s "$here/$1.png") bytes"
}

names=("$@")
[ ${#names[@]} -gt 0 ] || names=(menu settings levels level1 level2 level3 ending won)
for name in "${names[@]}"; do make_one "$name"; done
