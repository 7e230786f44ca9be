#!/usr/bin/env bash
# The Linux release archive as a player gets it: unpacked into an empty folder and started with
# nothing of the build machine's around it (an empty environment, no SDK on PATH). It must print
# its version, play two levels headless, and open its window, with its icon and the version in the
# title, under a virtual display. Arguments: the archive, the version it must report, a scratch folder.
set -euo pipefail
ci="$(cd "$(dirname "$0")" && pwd)"
archive="$1"
version="$2"
scratch="$3"

mkdir -p "$scratch/unpacked" "$scratch/home"
tar -xzf "$archive" -C "$scratch/unpacked"
game="$scratch/unpacked/$(basename "$archive" .tar.gz)"
for file in Tilefall libraylib.so Content/levels.json Fonts/DejaVuSans.ttf Fonts/DejaVuSans-LICENSE.txt README.md LICENSE \
    THIRD-PARTY-NOTICES.txt licenses/dotnet-LICENSE.txt START.txt tilefall.desktop tilefall.png; do
    [ -f "$game/$file" ] || { echo "release: $file is missing from $archive"; exit 1; }
done
if tar -tzf "$archive" | grep -E '\.(pdb|dbg|xml)$'; then
    echo "release: $archive holds debug symbols or doc files (above)"
    exit 1
fi

# What a player's shell would have: a home, no SDK, no runtime settings.
bare() { env -i HOME="$scratch/home" PATH=/nonexistent LANG=C.UTF-8 "$@"; }

cd "$game"
printed="$(bare ./Tilefall --version)"
[ "$printed" = "Tilefall $version" ] || { echo "release: --version printed '$printed', expected 'Tilefall $version'"; exit 1; }
echo "release: --version prints '$printed', ok"
bare ./Tilefall --headless --autoplay --levels-to-play 2 --data-dir "$scratch/data"

# The window, under a virtual display: the title carries the version, the icon is set (16x16 first),
# and the last frame is a real picture.
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    set -euo pipefail
    env -i HOME="$0" PATH=/nonexistent LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
        ./Tilefall --autoplay --frames 300 --screenshot "$1/window.png" --data-dir "$1/data" &
    game=$!
    window="$(xdotool search --sync --onlyvisible --name "^Tilefall $2\$" | head -n 1)"
    xprop -id "$window" _NET_WM_ICON > "$1/icon.txt"
    wait "$game"
' "$scratch/home" "$scratch" "$version"
grep -qE "^_NET_WM_ICON\(CARDINAL\) = (16, 16,|.*Icon \(16 x 16\))" "$scratch/icon.txt" \
    || { echo "release: the window has no icon: $(head -n 1 "$scratch/icon.txt")"; exit 1; }
echo "release: the window 'Tilefall $version' has its icon, ok"
python3 "$ci/check-screenshot.py" "$scratch/window.png"
