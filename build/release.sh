#!/usr/bin/env bash
# Builds Skyramp's release for each platform asked for (default: linux-x64 win-x64 osx-arm64):
# a folder Skyramp-VERSION-RID with one self-contained executable, its native libraries, the fonts,
# README, the licence and the third-party notices, and the same folder as an archive beside it
# (.tar.gz for Linux and macOS, .zip for Windows).
#
#   bash build/release.sh [--out DIR] [RID...]      (DIR defaults to artifacts/release)
#
# Needs the .NET SDK; the runtime packs come from NuGet like any package. The build's own files go to
# DIR/.work, so a release never mixes with the development build in bin/ and obj/.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
root=$PWD

out=artifacts/release
rids=()
while (( $# > 0 )); do
    case $1 in
        --out) out=${2:?--out needs a folder}; shift 2 ;;
        linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
        -h|--help) sed -n '2,10p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release.sh: unknown platform or option '$1' (linux-x64, win-x64, osx-arm64, --out DIR)" >&2; exit 2 ;;
    esac
done
(( ${#rids[@]} > 0 )) || rids=(linux-x64 win-x64 osx-arm64)
if [[ " ${rids[*]} " == *" win-x64 "* ]] && ! command -v zip >/dev/null; then
    echo "release.sh: the Windows archive needs zip (apt-get install zip)" >&2
    exit 1
fi
mkdir -p "$out"
out=$(cd "$out" && pwd -P)
work="$out/.work"
mkdir -p "$work"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

app=src/App/App.csproj
version=$(dotnet msbuild "$app" -getProperty:Version)
runtime=$(dotnet msbuild "$app" -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')
packages=${packages%/}
# The date of the release in the AppStream metainfo: the last commit's, else today's.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
echo "release.sh: Skyramp $version on .NET $runtime for ${rids[*]}"

# The icon at every size, painted by the game's own code.
rm -rf "$work/icons"
dotnet run --project tools/IconExport -c Release --artifacts-path "$work/artifacts" -- "$work/icons" >/dev/null

# Every package the executable is built from must be named, with its version, in the notices.
notices=build/THIRD-PARTY-NOTICES.txt
# (dotnet list reads the development restore's assets, so that one is brought up to date first.)
dotnet restore "$app" >/dev/null
used=$(dotnet list "$app" package --include-transitive | awk '$1 == ">" { print $2, $NF }')
[[ -n $used ]] || { echo "release.sh: dotnet list found no packages in $app" >&2; exit 1; }
unlisted=()
while read -r name ver; do
    # Named with its version in one paragraph (an item's heading).
    awk -v n="$name" -v v="$ver" 'BEGIN { RS = "" } index($0, n) && index($0, " " v) { found = 1 } END { exit !found }' "$notices" \
        || unlisted+=("$name $ver")
done <<< "$used"
if (( ${#unlisted[@]} > 0 )); then
    echo "release.sh: $notices does not name these packages at these versions: ${unlisted[*]}" >&2
    exit 1
fi

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@DOTNET_RUNTIME_VERSION@/$runtime/g" -e "s/@DATE@/$date/g" "$1"; }

for rid in "${rids[@]}"; do
    name="Skyramp-$version-$rid"
    dir="$out/$name"
    rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
    echo "release.sh: publishing $rid"
    icon=()
    [[ $rid == win-* ]] && icon=(-p:SkyrampIcon="$work/icons/skyramp.ico")
    # Symbols inside every assembly (line numbers in the log's stack traces), none as files beside.
    dotnet publish "$app" -p:PublishProfile=Release -r "$rid" -o "$dir" --artifacts-path "$work/artifacts" "${icon[@]}" \
        -p:DebugType=embedded -nologo -clp:ErrorsOnly

    exe=Skyramp
    [[ $rid == win-* ]] && exe=Skyramp.exe
    [[ -f $dir/$exe ]] || { echo "release.sh: the publish made no $exe" >&2; exit 1; }
    # One executable and the native libraries: nothing else of the build's may be left beside them.
    extra=$(find "$dir" -maxdepth 1 -type f ! -name "$exe" ! -name '*.so' ! -name '*.dll' ! -name '*.dylib' -printf '%f ')
    [[ -z $extra ]] || { echo "release.sh: unexpected files beside the executable: $extra" >&2; exit 1; }

    cp README.md LICENSE "$dir/"
    fill "$notices" > "$dir/THIRD-PARTY-NOTICES.txt"
    mkdir -p "$dir/licenses"
    cp build/licenses/Apache-2.0.txt "$dir/licenses/"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
    cp "$pack/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
    jitter=$(awk '$1 == "Jitter2" { print $2 }' <<< "$used")
    cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$dir/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"

    if [[ $rid == linux-* ]]; then
        # The desktop entry, metainfo and icons, and the one command that puts them in the menu.
        mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
        cp build/linux/com.skyramp.game.desktop "$dir/share/applications/"
        fill build/linux/com.skyramp.game.metainfo.xml > "$dir/share/metainfo/com.skyramp.game.metainfo.xml"
        cp -r "$work/icons/hicolor" "$dir/share/icons/"
        install -m 755 build/linux/install-desktop-entry.sh "$dir/"
    fi

    # Archives with the folder inside, owned by nobody in particular.
    if [[ $rid == win-* ]]; then
        (cd "$out" && rm -f "$name.zip" && zip -qr -X "$name.zip" "$name")
        archive="$out/$name.zip"
    else
        tar -C "$out" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
        archive="$out/$name.tar.gz"
    fi
    bytes=$(stat -c %s "$archive")
    echo "release.sh: $archive ($(( (bytes + 524288) / 1048576 )) MB, $bytes bytes)"
done
