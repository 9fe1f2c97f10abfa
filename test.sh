#!/usr/bin/env bash
# Runs the test suite: installs what the tests need where it is missing, starts the virtual X
# screens the window tests play on and the throwaway PostgreSQL and Redis servers the store's and
# the game server's tests use, then runs every test. Extra arguments go to dotnet test.
set -euo pipefail

cd "$(dirname "$0")"

source scripts/lib.sh

# The game's window and native build, the virtual screens, the window tests' pointer, keys and
# captures, and the store's and the game server's servers.
packages=("${game_packages[@]}" "${screen_packages[@]}" xauth xdotool imagemagick postgresql redis-server)

# The window tests run in four groups side by side, each on a screen of its own, and a friends'
# room takes a second: a screen has one pointer and one keyboard focus, so two games must never
# share one. They are always screens of the run's own, even on a desktop: the tests move the
# pointer and type, and must never do that on a developer's screen.
screen_count=5

redis_dir=""

# A throwaway Redis for the game server's tests (rooms shared by several server processes);
# QUINROW_TEST_REDIS tells the tests where.
start_test_redis() {
    redis_dir="$(mktemp -d /tmp/quinrow-redis.XXXXXX)"
    start_redis test.sh "$redis_dir"
    export QUINROW_TEST_REDIS="127.0.0.1:$redis_port"
    echo "test.sh: Redis on 127.0.0.1:$redis_port"
}

stop_test_redis() {
    stop_redis
    if [ -n "$redis_dir" ]; then
        rm -rf "$redis_dir"
    fi
}

cleanup() {
    stop_test_redis
    stop_postgres
    stop_screens
}
trap cleanup EXIT

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: dotnet (the .NET 10 SDK) is not installed" >&2
    exit 1
fi

install_packages test.sh "${packages[@]}" || exit 1
start_postgres test.sh off
export QUINROW_TEST_POSTGRES="$pg_address"
echo "test.sh: PostgreSQL on 127.0.0.1:$pg_port"
start_test_redis
start_screens test.sh "$screen_count"
export DISPLAY="${screens[0]}"
# The tests spread their games over these; without it they all take turns on DISPLAY.
export QUINROW_TEST_DISPLAYS="${screens[*]}"
echo "test.sh: virtual screens on ${screens[*]}"

# The tests that start the game as a program start the one run.sh starts: compiled to native code
# where this machine can build it. QUINROW_TEST_GAME set to nothing skips that for a quick run, and
# they start the build next to the tests on dotnet.
if [ -z "${QUINROW_TEST_GAME+set}" ]; then
    ./publish.sh
    if [ -x build/game/Quinrow ]; then
        export QUINROW_TEST_GAME="$PWD/build/game/Quinrow"
        echo "test.sh: the game's processes run build/game/Quinrow (native code)"
    fi
fi

dotnet test Quinrow.sln -c Release "$@"
