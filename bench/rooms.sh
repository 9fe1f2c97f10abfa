#!/usr/bin/env bash
# The rooms' load: N rooms (default 200) of two bot clients each, played to their end at once over
# loopback against one game server process, or with --redis against two processes sharing a
# throwaway Redis (each room's host on one, its friend on the other). Prints rooms, moves per second,
# the 50th/99th percentile of the time from a move sent to the other side seeing it, and lost moves.
#   bench/rooms.sh [ROOMS] [--redis] [--think-ms MS]
# --think-ms makes every bot wait that long before each move (default 0: as fast as the server answers);
# the rooms then begin one after another over one thinking time, not all in the same millisecond.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
rooms=200
redis=no
think=0
while [ $# -gt 0 ]; do
    case "$1" in
        --redis) redis=yes ;;
        --think-ms) think="$2"; shift ;;
        [0-9]*) rooms="$1" ;;
        *) echo "rooms.sh: unknown argument $1" >&2; exit 2 ;;
    esac
    shift
done

source "$here/scripts/lib.sh"
work="$(mktemp -d /tmp/quinrow-rooms.XXXXXX)"
pids=()
cleanup() {
    local pid
    for pid in "${pids[@]}"; do
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    done
    stop_redis
    rm -rf "$work"
}
trap cleanup EXIT

mkdir -p "$here/build"
dotnet publish "$here/src/Quinrow.Server" -c Release -o "$here/build/server" -v quiet -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
dotnet build "$here/bench/Quinrow.RoomsLoad" -c Release -o "$here/build/rooms-load" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

server_args=()
count=1
if [ "$redis" = yes ]; then
    install_packages rooms.sh redis-server || exit 1
    start_redis rooms.sh "$work"
    server_args=(--redis "127.0.0.1:$redis_port")
    count=2
fi

urls=()
server_pids=()
for i in $(seq 1 "$count"); do
    log="$work/server-$i.log"
    dotnet "$here/build/server/Quinrow.Server.dll" --port 0 --address 127.0.0.1 "${server_args[@]}" >"$log" 2>&1 &
    pids+=($!)
    server_pids+=($!)
    until grep -q '^serve: rooms at ' "$log"; do
        kill -0 "${pids[-1]}" 2>/dev/null || { cat "$log" >&2; exit 1; }
        sleep 0.1
    done
    urls+=("$(sed -n 's/^serve: rooms at //p' "$log" | head -n1)")
done
echo "rooms.sh: $count server process(es) at ${urls[*]}${server_args[*]:+ on Redis}"

list="$(IFS=,; echo "${urls[*]}")"
status=0
dotnet "$here/build/rooms-load/Quinrow.RoomsLoad.dll" --rooms "$rooms" --servers "$list" --think-ms "$think" || status=$?
# What the servers themselves used: user and system CPU seconds of each process over the whole run.
ticks="$(getconf CLK_TCK)"
for pid in "${server_pids[@]}"; do
    awk -v t="$ticks" -v p="$pid" '{ printf "rooms.sh: server process %s used %.1f s of CPU\n", p, ($14 + $15) / t }' "/proc/$pid/stat"
done
exit "$status"
