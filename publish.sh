#!/usr/bin/env bash
# Builds the game ahead of time for this machine into build/game (ReadyToRun: the start skips most
# of the JIT). Quick when nothing changed. run.sh and bench/frames.sh start the game from there.
set -euo pipefail
cd "$(dirname "$0")"
mkdir -p build
if ! dotnet publish src/Quinrow -c Release --use-current-runtime --self-contained false \
        -p:PublishReadyToRun=true -o build/game -v quiet -nologo >build/publish.log 2>&1; then
    cat build/publish.log >&2
    echo "publish.sh: the build failed" >&2
    exit 1
fi
