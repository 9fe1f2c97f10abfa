#!/usr/bin/env bash
# Runs the test suite: installs what the window tests need where it is missing, gives them a
# virtual X screen when there is no display, then runs every test. Extra arguments go to dotnet test.
set -euo pipefail

cd "$(dirname "$0")"

packages=(xvfb xauth xdotool imagemagick fonts-dejavu-core libgl1 libglx-mesa0 libgl1-mesa-dri libasound2 x11-utils postgresql gcc zlib1g-dev)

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

xvfb_pids=()
xvfb_dir=""
# The window tests run in four groups side by side, each on a screen of its own, and a friends'
# room takes a second: a screen has one pointer and one keyboard focus, so two games must never share one.
xvfb_screens=5

stop_xvfb() {
    local pid
    for pid in "${xvfb_pids[@]}"; do
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    done
    if [ -n "$xvfb_dir" ]; then
        rm -rf "$xvfb_dir"
    fi
}

# Starts one virtual X screen and prints its display name (":N").
start_one_xvfb() {
    local n="$1"
    # Xvfb picks a free display number itself and writes it to the given descriptor. No key repeat
    # (-r): a window test holds a key down until the game shows it took it, and must get one press.
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -r 3>"$xvfb_dir/display$n" >"$xvfb_dir/xvfb$n.log" 2>&1 &
    local pid=$!
    xvfb_pids+=("$pid")
    local i display
    for i in $(seq 1 100); do
        if [ -s "$xvfb_dir/display$n" ] && grep -q '^[0-9]' "$xvfb_dir/display$n"; then
            display=":$(head -n1 "$xvfb_dir/display$n")"
            if DISPLAY="$display" xdpyinfo >/dev/null 2>&1; then
                screens+=("$display")
                return
            fi
        fi
        if ! kill -0 "$pid" 2>/dev/null; then
            break
        fi
        sleep 0.1
    done
    echo "test.sh: the virtual X screen did not start:" >&2
    cat "$xvfb_dir/xvfb$n.log" >&2
    exit 1
}

start_xvfb() {
    xvfb_dir="$(mktemp -d)"
    screens=()
    local n
    for n in $(seq 1 "$xvfb_screens"); do
        start_one_xvfb "$n"
    done
    export DISPLAY="${screens[0]}"
    # The tests spread their games over these; without it they all take turns on DISPLAY.
    export QUINROW_TEST_DISPLAYS="${screens[*]}"
    echo "test.sh: virtual screens on ${screens[*]}"
}

pg_dir=""
pg_bin=""

stop_postgres() {
    if [ -n "$pg_dir" ]; then
        as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
        rm -rf "$pg_dir"
    fi
}

# initdb refuses to run as root, so the cluster belongs to the postgres user when we are root.
as_postgres() {
    if [ "$(id -u)" -eq 0 ]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

# A throwaway PostgreSQL cluster for the store's tests: its own folder and a free loopback port, so
# several runs side by side never meet; QUINROW_TEST_POSTGRES tells the tests where it is.
start_postgres() {
    pg_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)"
    if [ -z "$pg_bin" ] || [ ! -x "$pg_bin/initdb" ]; then
        echo "test.sh: PostgreSQL's initdb was not found; install the Debian package postgresql" >&2
        exit 1
    fi
    pg_dir="$(mktemp -d /tmp/quinrow-pg.XXXXXX)"
    chmod 755 "$pg_dir"
    if [ "$(id -u)" -eq 0 ]; then
        chown postgres "$pg_dir"
    fi
    local password
    password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
    printf '%s\n' "$password" > "$pg_dir/pw"
    if [ "$(id -u)" -eq 0 ]; then
        chown postgres "$pg_dir/pw"
    fi
    if ! as_postgres "$pg_bin/initdb" -D "$pg_dir/data" -U quinrow --pwfile="$pg_dir/pw" -A scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$pg_dir/initdb.log" 2>&1; then
        echo "test.sh: initdb failed:" >&2
        cat "$pg_dir/initdb.log" >&2
        exit 1
    fi
    rm -f "$pg_dir/pw"
    local attempt port
    for attempt in $(seq 1 20); do
        port=$(( 20000 + RANDOM % 30000 ))
        if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            continue
        fi
        if as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
            -o "-p $port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
            export QUINROW_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=quinrow;Password=$password;Database=postgres"
            echo "test.sh: PostgreSQL on 127.0.0.1:$port"
            return
        fi
    done
    echo "test.sh: PostgreSQL did not start:" >&2
    cat "$pg_dir/server.log" >&2
    exit 1
}

redis_pid=""
redis_dir=""
packages+=(redis-server)

stop_redis() {
    stop_redis_process
    if [ -n "$redis_dir" ]; then
        rm -rf "$redis_dir"
    fi
}

# A throwaway Redis for the game server's tests (rooms shared by several server processes): no
# persistence, its own folder and a free loopback port; QUINROW_TEST_REDIS tells the tests where.
start_redis() {
    if ! command -v redis-server >/dev/null 2>&1; then
        echo "test.sh: redis-server was not found; install the Debian package redis-server" >&2
        exit 1
    fi
    redis_dir="$(mktemp -d /tmp/quinrow-redis.XXXXXX)"
    local attempt port i
    for attempt in $(seq 1 20); do
        port=$(( 20000 + RANDOM % 30000 ))
        if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            continue
        fi
        redis-server --port "$port" --bind 127.0.0.1 --save "" --appendonly no --dir "$redis_dir" \
            --maxclients 10000 >"$redis_dir/server.log" 2>&1 &
        redis_pid=$!
        for i in $(seq 1 100); do
            if redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -q PONG; then
                export QUINROW_TEST_REDIS="127.0.0.1:$port"
                echo "test.sh: Redis on 127.0.0.1:$port"
                return
            fi
            if ! kill -0 "$redis_pid" 2>/dev/null; then
                break
            fi
            sleep 0.1
        done
        stop_redis_process
    done
    echo "test.sh: Redis did not start:" >&2
    cat "$redis_dir/server.log" >&2
    exit 1
}

stop_redis_process() {
    if [ -n "$redis_pid" ]; then
        kill "$redis_pid" 2>/dev/null || true
        wait "$redis_pid" 2>/dev/null || true
        redis_pid=""
    fi
}

cleanup() {
    stop_redis
    stop_postgres
    stop_xvfb
}
trap cleanup EXIT

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: dotnet (the .NET 10 SDK) is not installed" >&2
    exit 1
fi

install_missing
start_postgres
start_redis

if [ -z "${DISPLAY:-}" ]; then
    start_xvfb
fi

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
