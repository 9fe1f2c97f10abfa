#!/usr/bin/env bash
# Starts the game; arguments go to the game (./run.sh --help lists them). Relative paths in them are
# taken from the folder it is started in. On Debian and its kin it first installs the few system
# libraries the window needs where they are missing (OpenGL, sound, a font), and what links the
# native build.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"

packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libasound2 fonts-dejavu-core gcc zlib1g-dev)

install_missing() {
    command -v dpkg-query >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1 || return 0
    # One query for them all: this runs before every start.
    local installed missing=() p
    installed="$(dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' "${packages[@]}" 2>/dev/null | awk '$1 == "ii" { print $2 }' || true)"
    for p in "${packages[@]}"; do
        if [[ $'\n'"$installed"$'\n' != *$'\n'"$p"$'\n'* ]]; then
            missing+=("$p")
        fi
    done
    [ "${#missing[@]}" -eq 0 ] && return 0
    local root=()
    if [ "$(id -u)" -ne 0 ]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "run.sh: missing ${missing[*]}; install them as root if the window does not open" >&2
            return 0
        fi
        root=(sudo)
    fi
    echo "run.sh: installing ${missing[*]}" >&2
    "${root[@]}" apt-get update -qq
    "${root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
}

install_missing
"$here/publish.sh"
exec "$here/build/game/start.sh" "$@"
