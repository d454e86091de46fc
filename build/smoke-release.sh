#!/usr/bin/env bash
# Tries a Linux release archive as a player's machine would: unpacked into an empty folder and run
# with none of this machine's environment (no .NET variables, a fresh home): --version, a few hundred
# headless frames, then a window under a private Xvfb with a screenshot, and the desktop entry
# installed into a scratch data folder. Prints the archive's size and the time to the first frame.
#
#   bash build/smoke-release.sh artifacts/release/Skyramp-VERSION-linux-x64.tar.gz [SCREENSHOT.png]
set -euo pipefail

archive=$(realpath "${1:?usage: smoke-release.sh ARCHIVE.tar.gz [SCREENSHOT.png]}")
keep_shot=${2:-}
name=$(basename "$archive" .tar.gz)
version=${name#Skyramp-}
version=${version%-linux-x64}

tmp=$(mktemp -d)
xvfb=""
cleanup() {
    if [[ -n $xvfb ]]; then kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; fi
    rm -rf "$tmp"
}
trap cleanup EXIT
fail() { echo "smoke-release: $*" >&2; exit 1; }

mkdir -p "$tmp/unpacked" "$tmp/home"
tar -xzf "$archive" -C "$tmp/unpacked"
dir="$tmp/unpacked/$name"
[[ -d $dir ]] || fail "the archive holds no folder $name"
for f in Skyramp libraylib.so libe_sqlite3.so fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf fonts/LICENSE-DejaVu.txt \
         README.md LICENSE THIRD-PARTY-NOTICES.txt licenses/Apache-2.0.txt licenses/dotnet-LICENSE.txt \
         licenses/dotnet-THIRD-PARTY-NOTICES.txt licenses/Jitter2-THIRD-PARTY-NOTICES.txt install-desktop-entry.sh \
         share/applications/com.skyramp.game.desktop share/metainfo/com.skyramp.game.metainfo.xml \
         share/icons/hicolor/256x256/apps/com.skyramp.game.png; do
    [[ -e $dir/$f ]] || fail "the archive lacks $f"
done
[[ -x $dir/Skyramp ]] || fail "Skyramp is not executable"

# A player's environment: a home of its own, the system's tools, nothing of the SDK's. Where this
# runs as root, the .NET installation is also hidden from the game (an empty folder mounted over it
# in a mount namespace of its own), as on a machine that never had .NET.
hide=()
without="with no .NET variables"
dotnet_dir=""
if command -v dotnet >/dev/null; then dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
if [[ -n $dotnet_dir && $(id -u) == 0 ]] && unshare -m sh -c "mount -t tmpfs none '$dotnet_dir'" 2>/dev/null; then
    hide=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_dir")
    without="with $dotnet_dir hidden"
fi
run() {
    env -i HOME="$tmp/home" PATH=/usr/local/bin:/usr/bin:/bin LANG=C.UTF-8 \
        ${ALSA_CONFIG_PATH:+ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH"} ${DISPLAY_FOR_RUN:+DISPLAY="$DISPLAY_FOR_RUN"} \
        ${XDG_FOR_RUN:+XDG_DATA_HOME="$XDG_FOR_RUN"} "${hide[@]}" "$@"
}

printed=$(run "$dir/Skyramp" --version)
[[ $printed == "$version" ]] || fail "--version printed '$printed', the archive is named for $version"

run "$dir/Skyramp" --headless --frames 300 --data-dir "$tmp/headless" >"$tmp/headless.out" 2>&1 \
    || { cat "$tmp/headless.out" >&2; fail "the headless run failed"; }
head -1 "$tmp/headless/skyramp.log" | grep -q "Skyramp $version starting (headless)" || fail "the log's first line does not name $version"
if grep -q '\[exception\]' "$tmp/headless/skyramp.log"; then fail "the headless run logged an exception"; fi

command -v Xvfb >/dev/null || fail "Xvfb is not installed (apt-get install xvfb)"
exec 3>"$tmp/display"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp >"$tmp/xvfb.log" 2>&1 &
xvfb=$!
exec 3>&-
for _ in $(seq 50); do [[ -s $tmp/display ]] && break; sleep 0.1; done
[[ -s $tmp/display ]] || fail "Xvfb did not start: $(cat "$tmp/xvfb.log")"
export DISPLAY_FOR_RUN=":$(head -1 "$tmp/display")"

# As a player starts it (the first frame they wait for), then the menu for a picture of it.
run "$dir/Skyramp" --frames 30 --data-dir "$tmp/window" >"$tmp/window.out" 2>&1 \
    || { cat "$tmp/window.out" >&2; fail "the windowed run failed"; }
first=$(grep -o 'First frame shown [0-9.]* s' "$tmp/window/skyramp.log" | grep -o '[0-9.]*' || true)
[[ -n $first ]] || fail "the windowed run logged no first frame"
grep -q "UI font: $dir/fonts/DejaVuSans.ttf" "$tmp/window/skyramp.log" || fail "the text is not drawn in the shipped font"
run "$dir/Skyramp" --frames 180 --scene Menu --ads-consent reject --data-dir "$tmp/menu" --screenshot "$tmp/menu.png" \
    >"$tmp/menu.out" 2>&1 || { cat "$tmp/menu.out" >&2; fail "the windowed menu run failed"; }
shot=$(stat -c %s "$tmp/menu.png" 2>/dev/null || echo 0)
(( shot > 20000 )) || fail "the screenshot is missing or blank ($shot bytes)"
if [[ -n $keep_shot ]]; then cp "$tmp/menu.png" "$keep_shot"; fi

# The desktop entry, as README says to install it.
export XDG_FOR_RUN="$tmp/xdg"
run "$dir/install-desktop-entry.sh" >/dev/null
entry="$tmp/xdg/applications/com.skyramp.game.desktop"
grep -qx "Exec=\"$dir/Skyramp\"" "$entry" || fail "the installed entry does not start $dir/Skyramp"
[[ -f $tmp/xdg/icons/hicolor/48x48/apps/com.skyramp.game.png ]] || fail "the icons were not installed"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the desktop entry is not valid"; fi
if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --explain "$tmp/xdg/metainfo/com.skyramp.game.metainfo.xml" >"$tmp/appstream.out" 2>&1 \
        || { cat "$tmp/appstream.out" >&2; fail "the AppStream metainfo is not valid"; }
fi
run "$dir/install-desktop-entry.sh" --uninstall >/dev/null
[[ ! -e $entry ]] || fail "--uninstall left the desktop entry"

bytes=$(stat -c %s "$archive")
echo "smoke-release: ran $name from its unpacked archive $without"
echo "smoke-release: $name.tar.gz is $(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1048576 }') MB ($bytes bytes); first frame shown ${first} s after start"
