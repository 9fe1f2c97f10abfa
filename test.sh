#!/usr/bin/env bash
# Runs the test suite: installs what the window tests need where it is missing, gives them a
# virtual X screen when there is no display, then runs every test. Extra arguments go to dotnet test.
set -euo pipefail

cd "$(dirname "$0")"

packages=(xvfb xauth xdotool imagemagick fonts-dejavu-core libgl1 libglx-mesa0 libgl1-mesa-dri libasound2 x11-utils)

as_root() {
    if [ "$(id -u)" -eq 0 ]; then
        "$@"
    elif command -v sudo >/dev/null 2>&1; then
        sudo "$@"
    else
        echo "test.sh: need root (or sudo) to run: $*" >&2
        exit 1
    fi
}

install_missing() {
    local missing=()
    local p
    for p in "${packages[@]}"; do
        if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
            missing+=("$p")
        fi
    done
    if [ "${#missing[@]}" -eq 0 ]; then
        return
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "test.sh: missing ${missing[*]} and no apt-get to install them; install them by hand" >&2
        exit 1
    fi
    echo "test.sh: installing ${missing[*]}"
    as_root apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
}

xvfb_pid=""
xvfb_dir=""

stop_xvfb() {
    if [ -n "$xvfb_pid" ]; then
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
    fi
    if [ -n "$xvfb_dir" ]; then
        rm -rf "$xvfb_dir"
    fi
}

start_xvfb() {
    xvfb_dir="$(mktemp -d)"
    trap stop_xvfb EXIT
    # Xvfb picks a free display number itself and writes it to the given descriptor. No key repeat
    # (-r): a window test holds a key down until the game shows it took it, and must get one press.
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -r 3>"$xvfb_dir/display" >"$xvfb_dir/xvfb.log" 2>&1 &
    xvfb_pid=$!
    local i
    for i in $(seq 1 100); do
        if [ -s "$xvfb_dir/display" ] && grep -q '^[0-9]' "$xvfb_dir/display"; then
            export DISPLAY=":$(head -n1 "$xvfb_dir/display")"
            if xdpyinfo >/dev/null 2>&1; then
                echo "test.sh: virtual screen on $DISPLAY"
                return
            fi
        fi
        if ! kill -0 "$xvfb_pid" 2>/dev/null; then
            break
        fi
        sleep 0.1
    done
    echo "test.sh: the virtual X screen did not start:" >&2
    cat "$xvfb_dir/xvfb.log" >&2
    exit 1
}

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: dotnet (the .NET 10 SDK) is not installed" >&2
    exit 1
fi

install_missing

if [ -z "${DISPLAY:-}" ]; then
    start_xvfb
fi

dotnet test Quinrow.sln "$@"
