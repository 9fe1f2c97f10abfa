# Sourced by run.sh, test.sh and the bench scripts: the system packages a script needs, virtual X
# screens, a free loopback port, a throwaway Redis and a throwaway PostgreSQL. Every function takes
# the calling script's name first, for its messages. The caller's exit trap calls the matching stop
# functions.

# What the game's window needs (OpenGL, sound, a font with the suits' glyphs) and what links its
# native build.
game_packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libasound2 fonts-dejavu-core gcc zlib1g-dev)
# What a virtual X screen needs.
screen_packages=(xvfb x11-utils)

# Installs those of the Debian packages (the arguments after the caller's name) that are missing,
# as root or through sudo. One question to dpkg for them all: run.sh asks before every start.
# Where there is no dpkg or apt-get, it says so and checks nothing. Fails (1) when a missing
# package could not be installed, having said which.
install_packages() {
    local caller="$1"
    shift
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        echo "$caller: no dpkg and apt-get here, so nothing was checked or installed; make sure these are installed (Debian's names): $*" >&2
        return 0
    fi
    # The second letter of the abbreviated status is the package's state: i for installed.
    local installed missing=() p
    installed="$(dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' "$@" 2>/dev/null | awk 'substr($1, 2, 1) == "i" { print $2 }' || true)"
    for p in "$@"; do
        if [[ $'\n'"$installed"$'\n' != *$'\n'"$p"$'\n'* ]]; then
            missing+=("$p")
        fi
    done
    [ "${#missing[@]}" -eq 0 ] && return 0
    local root=()
    if [ "$(id -u)" -ne 0 ]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "$caller: missing ${missing[*]}, and installing them needs root or sudo" >&2
            return 1
        fi
        root=(sudo)
    fi
    echo "$caller: installing ${missing[*]}" >&2
    if ! "${root[@]}" apt-get update -qq ||
        ! "${root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null; then
        echo "$caller: could not install ${missing[*]}" >&2
        return 1
    fi
}

screen_pids=()
screen_dir=""
# The display names (":N") of the screens start_screens started.
screens=()

# Starts $2 virtual X screens (default 1), each on a display number Xvfb finds free, waits until
# each answers, and names them in `screens`. No key repeat (-r): a window test holds a key down
# until the game shows it took it, and must get one press. Exits when a screen does not start.
start_screens() {
    local caller="$1" count="${2:-1}" n
    if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xdpyinfo >/dev/null 2>&1; then
        echo "$caller: a virtual X screen needs Xvfb and xdpyinfo (Debian: xvfb x11-utils)" >&2
        exit 1
    fi
    screen_dir="$(mktemp -d /tmp/quinrow-screens.XXXXXX)"
    for n in $(seq 1 "$count"); do
        start_one_screen "$caller" "$n"
    done
}

start_one_screen() {
    local caller="$1" n="$2" pid i display
    # Xvfb writes the display number it took to the given descriptor.
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -r 3>"$screen_dir/display$n" >"$screen_dir/xvfb$n.log" 2>&1 &
    pid=$!
    screen_pids+=("$pid")
    for i in $(seq 1 100); do
        if grep -q '^[0-9]' "$screen_dir/display$n" 2>/dev/null; then
            display=":$(head -n1 "$screen_dir/display$n")"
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
    echo "$caller: the virtual X screen did not start:" >&2
    cat "$screen_dir/xvfb$n.log" >&2
    exit 1
}

# For a script that opens the game's window: installs what the window needs and, when there is no
# display, starts a virtual X screen for it (on a desktop the window opens there).
prepare_window() {
    local caller="$1"
    if [ -n "${DISPLAY:-}" ]; then
        install_packages "$caller" "${game_packages[@]}" || exit 1
        return
    fi
    install_packages "$caller" "${game_packages[@]}" "${screen_packages[@]}" || exit 1
    start_screens "$caller"
    export DISPLAY="${screens[0]}"
}

stop_screens() {
    local pid
    for pid in "${screen_pids[@]}"; do
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    done
    screen_pids=()
    screens=()
    if [ -n "$screen_dir" ]; then
        rm -rf "$screen_dir"
        screen_dir=""
    fi
}

# Prints a loopback port nothing listens on now. Chosen at random from a wide range, so runs side
# by side rarely meet; a start that still fails on a taken port tries another.
free_port() {
    local port
    while true; do
        port=$(( 20000 + RANDOM % 30000 ))
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            echo "$port"
            return
        fi
    done
}

redis_pid=""
redis_port=""

# A throwaway Redis on loopback: no persistence, its files in the folder $2, a free port. Sets
# redis_port (and redis_pid) once it answers; exits when it does not start.
start_redis() {
    local caller="$1" dir="$2"
    if ! command -v redis-server >/dev/null 2>&1; then
        echo "$caller: redis-server was not found; install the Debian package redis-server" >&2
        exit 1
    fi
    for _ in $(seq 1 20); do
        redis_port="$(free_port)"
        redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --dir "$dir" \
            --maxclients 10000 >"$dir/redis.log" 2>&1 &
        redis_pid=$!
        for _ in $(seq 1 100); do
            if redis-cli -h 127.0.0.1 -p "$redis_port" ping 2>/dev/null | grep -q PONG; then
                return
            fi
            if ! kill -0 "$redis_pid" 2>/dev/null; then
                break
            fi
            sleep 0.1
        done
        stop_redis
    done
    echo "$caller: Redis did not start:" >&2
    cat "$dir/redis.log" >&2
    exit 1
}

stop_redis() {
    if [ -n "$redis_pid" ]; then
        kill "$redis_pid" 2>/dev/null || true
        wait "$redis_pid" 2>/dev/null || true
        redis_pid=""
    fi
}

pg_dir=""
pg_bin=""
pg_port=""
pg_password=""
pg_address=""

# initdb refuses to run as root, so the cluster belongs to the postgres user when we are root.
as_postgres() {
    if [ "$(id -u)" -eq 0 ]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

# A throwaway PostgreSQL cluster: its own folder and a free loopback port, so several runs side by
# side never meet. $2 is fsync, on or off (a test run needs no flush to disk; a benchmark measures
# it). Sets pg_port, pg_password and pg_address (a connection string for the user quinrow) once it
# answers; exits when it does not start.
start_postgres() {
    local caller="$1" fsync="${2:-off}"
    pg_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)"
    if [ -z "$pg_bin" ] || [ ! -x "$pg_bin/initdb" ]; then
        echo "$caller: PostgreSQL's initdb was not found; install the Debian package postgresql" >&2
        exit 1
    fi
    pg_dir="$(mktemp -d /tmp/quinrow-pg.XXXXXX)"
    chmod 755 "$pg_dir"
    if [ "$(id -u)" -eq 0 ]; then
        chown postgres "$pg_dir"
    fi
    pg_password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
    printf '%s\n' "$pg_password" > "$pg_dir/pw"
    if [ "$(id -u)" -eq 0 ]; then
        chown postgres "$pg_dir/pw"
    fi
    if ! as_postgres "$pg_bin/initdb" -D "$pg_dir/data" -U quinrow --pwfile="$pg_dir/pw" -A scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$pg_dir/initdb.log" 2>&1; then
        echo "$caller: initdb failed:" >&2
        cat "$pg_dir/initdb.log" >&2
        exit 1
    fi
    rm -f "$pg_dir/pw"
    local attempt
    for attempt in $(seq 1 20); do
        pg_port="$(free_port)"
        if as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
            -o "-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=$fsync -c max_connections=200" start >/dev/null 2>&1; then
            pg_address="Host=127.0.0.1;Port=$pg_port;Username=quinrow;Password=$pg_password;Database=postgres"
            return
        fi
    done
    echo "$caller: PostgreSQL did not start:" >&2
    cat "$pg_dir/server.log" >&2
    exit 1
}

stop_postgres() {
    if [ -n "$pg_dir" ]; then
        as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
        rm -rf "$pg_dir"
        pg_dir=""
    fi
}
