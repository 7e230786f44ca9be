#!/usr/bin/env bash
# Makes the release archives: build/publish.sh VERSION [RID...]
#
# VERSION must be the game's version, kept in Directory.Build.props (so that the program, its
# title bar and its recordings say what the archive's name says). Without RIDs it makes all four:
# linux-x64, win-x64, osx-x64 and osx-arm64. Each is a self-contained single-file build compiled
# ahead of time where the runtime allows (ReadyToRun), packed with its Content/ and Fonts/, the
# README, the licences and a START.txt into artifacts/tilefall-VERSION-RID.tar.gz (.zip for
# Windows). Debug symbols go beside it, in tilefall-VERSION-RID-symbols.tar.gz.
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
fail() {
    echo "build/publish.sh: $*" >&2
    exit 2
}

[ $# -ge 1 ] || fail "no version given; usage: build/publish.sh VERSION [RID...], for example build/publish.sh 1.2.0"
version="$1"
shift
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]] \
    || fail "'$version' is not a version; expected MAJOR.MINOR.PATCH, optionally with a pre-release tag (1.2.0, 1.2.0-rc.1)"
kept="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props)"
[ "$version" = "$kept" ] \
    || fail "version '$version' is not the game's version '$kept' in Directory.Build.props; change it there first"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    [[ " ${all_rids[*]} " == *" $rid "* ]] || fail "unknown platform '$rid'; expected one of: ${all_rids[*]}"
done
command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is not on PATH"
command -v python3 >/dev/null || fail "python3 is needed to read the build's package list (Debian: apt-get install python3-minimal)"
if [[ " ${rids[*]} " == *" win-x64 "* ]] && ! command -v zip >/dev/null; then
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq zip >/dev/null
    fi
    command -v zip >/dev/null || fail "'zip' is needed for the Windows archive (Debian: apt-get install zip)"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# A build tree of its own: the release never reuses, or disturbs, what a developer built here.
export TILEFALL_BUILD_ROOT="$work/build"
mkdir -p artifacts

dotnet run --project build/Tilefall.IconFiles -c Release -- "$work/icon" >/dev/null
runtime="$(dotnet msbuild src/Tilefall -getProperty:BundledNETCoreAppPackageVersion | tr -d '\r')"
packages="$(dotnet nuget locals global-packages --list | sed 's|^global-packages: ||' | tr -d '\r')"

for rid in "${rids[@]}"; do
    name="tilefall-$version-$rid"
    out="$work/$rid/publish"
    top="$work/$rid/$name"
    echo "== $name"
    dotnet publish src/Tilefall -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true \
        -p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false \
        -p:ApplicationIcon="$work/icon/tilefall.ico" -o "$out" -nologo -v:q

    mkdir -p "$top/licenses" "$work/$rid/symbols"
    find "$out" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -exec mv {} "$work/$rid/symbols/" \;
    cp -r "$out"/. "$top/"
    cp README.md LICENSE THIRD-PARTY-NOTICES.txt "$top/"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
    cp "$pack/LICENSE.TXT" "$top/licenses/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$top/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
    python3 build/release/package-licences.py "$TILEFALL_BUILD_ROOT/obj/Tilefall/project.assets.json" "$rid" \
        "$packages" THIRD-PARTY-NOTICES.txt "$top/licenses" || exit 2
    case "$rid" in
        linux-*)
            cp "$work/icon/tilefall.png" "$top/"
            cp build/release/tilefall.desktop "$top/"
            cp build/release/START-linux.txt "$top/START.txt"
            ;;
        win-*)
            cp build/release/START-windows.txt "$top/START.txt"
            ;;
        osx-*)
            # No signing step: the SDK signs the macOS program ad hoc itself, on any build machine,
            # and the window library comes signed the same way in its package.
            cp build/release/START-macos.txt "$top/START.txt"
            ;;
    esac
    # Files come with the modes they had in the package cache; the archive gives every user the same.
    find "$top" -type d -exec chmod 755 {} +
    find "$top" -type f -exec chmod 644 {} +
    chmod 755 "$top/Tilefall"*

    (cd "$work/$rid/symbols" && tar --sort=name --owner=0 --group=0 -czf "$OLDPWD/artifacts/$name-symbols.tar.gz" .)
    rm -f "artifacts/$name.tar.gz" "artifacts/$name.zip"
    if [[ "$rid" == win-* ]]; then
        (cd "$work/$rid" && zip -qr -X "$OLDPWD/artifacts/$name.zip" "$name")
        echo "   artifacts/$name.zip"
    else
        (cd "$work/$rid" && tar --sort=name --owner=0 --group=0 -czf "$OLDPWD/artifacts/$name.tar.gz" "$name")
        echo "   artifacts/$name.tar.gz"
    fi
done
