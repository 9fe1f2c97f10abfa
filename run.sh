#!/usr/bin/env bash
# Starts the game; arguments go to the game (./run.sh --help lists them). Relative paths in them are
# taken from the folder it is started in.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
"$here/publish.sh"
exec dotnet "$here/build/game/Quinrow.dll" "$@"
