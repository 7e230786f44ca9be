#!/usr/bin/env bash
# The window on a real display: start-up failures must each end with one clear line and exit
# code 3 (never a crash), a damaged font must fall back with a warning, and F12 captures must land
# in the data folder, not the start folder. Run under xvfb-run, which starts its server with an
# authorisation cookie in XAUTHORITY. Argument: a scratch folder.
set -euo pipefail
cd "$(dirname "$0")/.."
scratch="$1"

app="$(dotnet msbuild src/Tilefall -getProperty:TargetDir | tr -d '\r')"
tilefall=(dotnet "$app/Tilefall.dll" --frames 3 --data-dir "$scratch/data")

expect() { # NAME EXIT-CODE TEXT COMMAND...
    local name="$1" code="$2" text="$3" out rc=0
    shift 3
    out="$("$@" 2>&1)" || rc=$?
    if [ "$rc" -ne "$code" ] || ! grep -qF -- "$text" <<<"$out" \
        || { [ "$code" -eq 3 ] && ! grep -qF -- "--headless" <<<"$out"; }; then
        echo "start-up check '$name': expected exit $code and '$text', got exit $rc:"
        echo "$out"
        exit 1
    fi
    echo "start-up check '$name': exit $rc, ok"
}

server="${DISPLAY%%.*}"
expect "missing screen" 3 "names screen 5, but the X server there has 1 screen(s)" env DISPLAY="$server.5" "${tilefall[@]}"
for name in garbage ":abc" ":-1"; do
    expect "malformed DISPLAY $name" 3 "DISPLAY '$name' is not an X display name" env DISPLAY="$name" "${tilefall[@]}"
done
expect "socket path as DISPLAY" 3 "is a path, not an X display name" env DISPLAY="/tmp/.X11-unix/X${server#:}" "${tilefall[@]}"
expect "missing cookie" 3 "refused the connection" env XAUTHORITY="$scratch/no-cookie" "${tilefall[@]}"
expect "no GL driver" 3 "opened, but the graphics driver" env LIBGL_DRIVERS_PATH=/nonexistent "${tilefall[@]}"
expect "working display" 0 "" "${tilefall[@]}"

# Damaged copies of the program: the native window library and the UI font.
native="runtimes/linux-x64/native/libraylib.so"
cp -r "$app" "$scratch/no-lib" && rm "$scratch/no-lib/$native"
expect "missing native library" 3 "$native' is missing" dotnet "$scratch/no-lib/Tilefall.dll" --frames 3 --data-dir "$scratch/data"
cp -r "$app" "$scratch/cut-lib" && truncate -s 4096 "$scratch/cut-lib/$native"
expect "truncated native library" 3 "$native' is damaged" dotnet "$scratch/cut-lib/Tilefall.dll" --frames 3 --data-dir "$scratch/data"
cp -r "$app" "$scratch/bad-lib" && head -c 64 /dev/zero | dd of="$scratch/bad-lib/$native" conv=notrunc status=none
expect "overwritten native library" 3 "$native' could not be loaded" dotnet "$scratch/bad-lib/Tilefall.dll" --frames 3 --data-dir "$scratch/data"
cp -r "$app" "$scratch/bad-font" && truncate -s 100000 "$scratch/bad-font/Fonts/DejaVuSans.ttf"
expect "damaged font" 0 "falls back to the built-in pixel font" dotnet "$scratch/bad-font/Tilefall.dll" --frames 3 --data-dir "$scratch/data"

# F12 (the window library's own key) saves into the data folder; --screenshot still counts from
# the folder the game was started in.
mkdir "$scratch/start"
(
    cd "$scratch/start"
    dotnet "$app/Tilefall.dll" --frames 600 --data-dir data --screenshot last.png >/dev/null &
    game=$!
    window="$(xdotool search --sync --onlyvisible --name '^Tilefall ' | head -n 1)"
    # Held until the capture lands (at most ten seconds), not tapped: the game scene's first
    # frames are slow, more so on a busy machine, and a press and release that land in one
    # frame are never seen.
    xdotool keydown --window "$window" F12
    for _ in $(seq 100); do
        [ -f data/screenshots/screenshot000.png ] && break
        sleep 0.1
    done
    xdotool keyup --window "$window" F12
    wait "$game"
)
if [ ! -f "$scratch/start/data/screenshots/screenshot000.png" ] || [ ! -f "$scratch/start/last.png" ] \
    || compgen -G "$scratch/start/screenshot*.png" >/dev/null; then
    echo "F12 capture: expected data/screenshots/screenshot000.png and last.png only, found:"
    find "$scratch/start"
    exit 1
fi
echo "F12 capture: in the data folder, ok"
