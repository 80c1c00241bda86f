#!/bin/sh
# Installs the published game for one user (or, with PREFIX=/usr/local as root, for all):
#   ./install.sh              copies this folder to $PREFIX/lib/gunpost, links $PREFIX/bin/gunpost,
#                             and adds the menu entry and the icon
#   ./install.sh --uninstall  removes them again (the player's settings in ~/.local/share/gunpost stay)
set -eu
prefix=${PREFIX:-$HOME/.local}
here=$(cd "$(dirname "$0")" && pwd)
app="$prefix/lib/gunpost"
icon="$prefix/share/icons/hicolor/256x256/apps/gunpost.png"
entry="$prefix/share/applications/gunpost.desktop"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$app"
    rm -f "$prefix/bin/gunpost" "$icon" "$entry"
    echo "Gunpost removed from $prefix."
    exit 0
fi

if [ "$here" != "$app" ]; then
    rm -rf "$app"
    mkdir -p "$app"
    cp -R "$here"/. "$app"/
fi
mkdir -p "$prefix/bin" "$(dirname "$icon")" "$(dirname "$entry")"
ln -sf "$app/Gunpost" "$prefix/bin/gunpost"
cp "$app/gunpost.png" "$icon"
sed "s|^Exec=.*|Exec=\"$app/Gunpost\"|" "$app/gunpost.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Gunpost installed in $app; start it from the menu or with $prefix/bin/gunpost."
