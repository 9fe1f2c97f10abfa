#!/usr/bin/env bash
# Starts the game; arguments go to the game (./run.sh --help lists them). Relative paths in them are
# taken from the folder it is started in. On Debian and its kin it first installs the few system
# libraries the window needs where they are missing (OpenGL, sound, a font), and what links the
# native build.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/scripts/lib.sh"

# The game may still start without them (a system that has them under other names): say so, and go on.
install_packages run.sh "${game_packages[@]}" || echo "run.sh: going on without them; install them as root if the window does not open" >&2
"$here/publish.sh"
exec "$here/build/game/start.sh" "$@"
