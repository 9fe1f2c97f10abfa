#!/usr/bin/env bash
# Starts the game server for friends' rooms (default port 7317); arguments go to the server
# (./serve.sh --help lists them). It builds the server into build/server first, which is quick when
# nothing changed. Relative paths in the arguments are taken from the folder it is started in.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
mkdir -p "$here/build"
if ! dotnet publish "$here/src/Quinrow.Server" -c Release -o "$here/build/server" -v quiet -nologo >"$here/build/serve-publish.log" 2>&1; then
    cat "$here/build/serve-publish.log" >&2
    echo "serve.sh: the build failed" >&2
    exit 1
fi
exec dotnet "$here/build/server/Quinrow.Server.dll" "$@"
