#!/usr/bin/env bash
# Builds the game ahead of time for this machine into build/game (ReadyToRun: the start skips most
# of the JIT). Quick when nothing changed. run.sh and bench/frames.sh start the game from there.
# Where the ahead-of-time compiler cannot be had (no package source, say), a plain build goes there
# instead: the game is the same and starts a little slower.
set -euo pipefail
cd "$(dirname "$0")"
mkdir -p build
publish() {
    local log="$1"
    shift
    dotnet publish src/Quinrow -c Release --use-current-runtime --self-contained false \
        -o build/game -v quiet -nologo "$@" >"$log" 2>&1
}
if publish build/publish.log -p:PublishReadyToRun=true; then
    exit 0
fi
if publish build/publish-plain.log -p:PublishReadyToRun=false; then
    echo "publish.sh: the ahead-of-time build failed (see build/publish.log); the game was built plainly" >&2
    exit 0
fi
cat build/publish-plain.log >&2
echo "publish.sh: the build failed" >&2
exit 1
