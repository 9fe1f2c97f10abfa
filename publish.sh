#!/usr/bin/env bash
# Builds the game for this machine into build/game, compiled to native code: no JIT at the start and
# a leaner runtime. Where the native compiler cannot be had (no C linker, say), it is built ahead of
# time for the .NET runtime (ReadyToRun), and failing that plainly: the game is the same and starts
# slower. build/game/start.sh starts whichever was built; run.sh and the bench scripts use it.
# Instant when nothing changed. A game running from build/game keeps running: the new build is made
# beside it and takes its place.
set -euo pipefail
cd "$(dirname "$0")"
mkdir -p build
# Two copies started at once build one after the other: the second then finds the build standing.
exec 9>build/publish.lock
if command -v flock >/dev/null; then
    flock 9
fi
next=build/game.next
sources=build/game/.sources

# Nothing of the game changed since the last build (its sources, its projects, this script): the
# build stands, and the start waits for no compiler.
if [ -f "$sources" ] && [ -x build/game/start.sh ] &&
    [ -z "$(find src publish.sh -newer "$sources" -type f ! -path '*/bin/*' ! -path '*/obj/*' -print -quit)" ]; then
    exit 0
fi
# Stamped before the build starts, so a file changed while it runs makes the next start build again.
touch build/sources.next

publish() {
    local log="$1"
    shift
    rm -rf "$next"
    dotnet publish src/Quinrow -c Release --use-current-runtime -o "$next" -v quiet -nologo "$@" >"$log" 2>&1
}

# start.sh finds its folder by the shell's own expansion: a dirname process was a millisecond or
# two of every start.
folder='here=${0%/*}; [ "$here" != "$0" ] || here=.'
start='exec dotnet "$here/Quinrow.dll" "$@"'
if publish build/publish.log -p:PublishAot=true; then
    start='exec "$here/Quinrow" "$@"'
elif publish build/publish-jit.log --self-contained false -p:PublishReadyToRun=true; then
    echo "publish.sh: the native build failed (see build/publish.log); the game was built for the .NET runtime" >&2
elif publish build/publish-plain.log --self-contained false -p:PublishReadyToRun=false; then
    echo "publish.sh: the ahead-of-time builds failed (see build/publish.log and build/publish-jit.log); the game was built plainly" >&2
else
    cat build/publish-plain.log >&2
    echo "publish.sh: the build failed" >&2
    exit 1
fi
printf '#!/bin/sh\n%s\n%s\n' "$folder" "$start" >"$next/start.sh"
chmod +x "$next/start.sh"
mv build/sources.next "$next/.sources"

rm -rf build/game.old
if [ -d build/game ]; then
    mv build/game build/game.old
fi
mv "$next" build/game
rm -rf build/game.old
