#!/bin/sh
# Puts Skyramp into the desktop's menu for this user: the desktop entry, the icons and the AppStream
# metainfo go into $XDG_DATA_HOME (~/.local/share), the entry starting the Skyramp executable beside
# this script. Run it again after moving the folder; "--uninstall" takes everything out again.
set -eu

id=com.skyramp.game
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications" icons="$data/icons/hicolor" meta="$data/metainfo"

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$apps/$id.desktop" "$meta/$id.metainfo.xml"
    for png in "$icons"/*/apps/"$id".png; do [ -e "$png" ] && rm -f "$png"; done
    refresh
    echo "Skyramp is no longer in the menu (the game's folder and your progress are untouched)."
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi

exe="$here/Skyramp"
if [ ! -x "$exe" ]; then
    echo "$0: no Skyramp executable beside this script ($exe)" >&2
    exit 1
fi
case $exe in *"
"*) echo "$0: the game's folder has a line break in its name; move it elsewhere first" >&2; exit 1 ;; esac

# The Exec value: the path in double quotes with \ " ` $ escaped (the desktop entry's quoting), then
# every backslash doubled and every % doubled (the entry's string and field-code escaping).
quoted=$(printf '%s' "$exe" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$apps" "$meta"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed -e 's/[|&\\]/\\&/g')\"|" \
    "$here/share/applications/$id.desktop" > "$apps/$id.desktop.tmp"
mv "$apps/$id.desktop.tmp" "$apps/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$meta/$id.metainfo.xml"
for dir in "$here"/share/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$icons/$size/apps"
    cp "$dir/$id.png" "$icons/$size/apps/$id.png"
done
refresh
echo "Skyramp is in the menu now (Games): $apps/$id.desktop"
