#!/usr/bin/env bash
# The rooms' load: N rooms (default 200) of two bot clients each, played to their end at once over
# loopback against one game server process, or with --redis against two processes sharing a
# throwaway Redis (each room's host on one, its friend on the other). The bots run in P load
# processes (--processes, default 1), each room from a loopback address of its own, so the server
# keeps its default limits. Prints rooms, moves per second, the 50th/99th percentile of the time
# from a move sent to the other side seeing it, lost moves, and each server process's peak memory,
# memory per room and CPU.
#   bench/rooms.sh [ROOMS] [--redis] [--think-ms MS] [--processes P] [--minutes M]
# --think-ms makes every bot wait that long before each move (default 0: as fast as the server answers);
# the rooms then begin one after another over one thinking time, not all in the same millisecond.
# Every wait is bounded: a server that does not start within a minute, or a load that does not end
# within M minutes (default 10), ends the run with what it measured.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
rooms=200
redis=no
think=0
processes=1
minutes=10
while [ $# -gt 0 ]; do
    case "$1" in
        --redis) redis=yes ;;
        --think-ms) think="$2"; shift ;;
        --processes) processes="$2"; shift ;;
        --minutes) minutes="$2"; shift ;;
        [0-9]*) rooms="$1" ;;
        *) echo "rooms.sh: unknown argument $1" >&2; exit 2 ;;
    esac
    shift
done

source "$here/scripts/lib.sh"
work="$(mktemp -d /tmp/quinrow-rooms.XXXXXX)"
pids=()
sampler=""
cleanup() {
    local pid
    [ -n "$sampler" ] && kill "$sampler" 2>/dev/null || true
    for pid in "${pids[@]}"; do
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    done
    stop_redis
    rm -rf "$work"
}
trap cleanup EXIT

# Each connection is a descriptor on both ends: raise the limit as far as this shell may.
want=$(( rooms * 4 + 4096 ))
ulimit -n "$want" 2>/dev/null || ulimit -n "$(ulimit -Hn)" 2>/dev/null || true
echo "rooms.sh: descriptor limit $(ulimit -n) (ulimit -n)"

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
    for _ in $(seq 1 600); do
        grep -q '^serve: rooms at ' "$log" && break
        kill -0 "${pids[-1]}" 2>/dev/null || { cat "$log" >&2; exit 1; }
        sleep 0.1
    done
    grep -q '^serve: rooms at ' "$log" || { echo "rooms.sh: the server did not start within a minute:" >&2; cat "$log" >&2; exit 1; }
    urls+=("$(sed -n 's/^serve: rooms at //p' "$log" | head -n1)")
done
echo "rooms.sh: $count server process(es) at ${urls[*]}${server_args[*]:+ on Redis}"
sed -n 's/.*listening on .*, at most/rooms.sh: the server takes at most/p' "$work/server-1.log" | head -n1

# Each server's resident memory, every half second, while the load runs: idle first, then the peak.
rss() { awk '/^VmRSS/ { print $2 }' "/proc/$1/status" 2>/dev/null || echo 0; }
for pid in "${server_pids[@]}"; do
    rss "$pid" >"$work/idle-$pid"
done
(
    while true; do
        for pid in "${server_pids[@]}"; do
            now="$(rss "$pid")"
            peak="$(cat "$work/peak-$pid" 2>/dev/null || echo 0)"
            [ "$now" -gt "$peak" ] && echo "$now" >"$work/peak-$pid"
        done
        sleep 0.5
    done
) &
sampler=$!
ticks="$(getconf CLK_TCK)"
cpu() { awk -v t="$ticks" '{ printf "%.1f", ($14 + $15) / t }' "/proc/$1/stat"; }
declare -A cpu_before
for pid in "${server_pids[@]}" ${redis_pid:+"$redis_pid"}; do
    cpu_before[$pid]="$(cpu "$pid")"
done

list="$(IFS=,; echo "${urls[*]}")"
status=0
load_pids=()
share=$(( (rooms + processes - 1) / processes ))
left=$rooms
for p in $(seq 1 "$processes"); do
    n=$(( left < share ? left : share ))
    left=$(( left - n ))
    [ "$n" -gt 0 ] || break
    timeout --kill-after=30 "$(( minutes * 60 + 120 ))" \
        dotnet "$here/build/rooms-load/Quinrow.RoomsLoad.dll" --rooms "$n" --servers "$list" --think-ms "$think" \
        --net "$p" --minutes "$minutes" --latencies "$work/latencies-$p" >"$work/load-$p.log" 2>&1 &
    load_pids+=($!)
    pids+=($!)
done
for pid in "${load_pids[@]}"; do
    wait "$pid" || status=1
done
for p in $(seq 1 "${#load_pids[@]}"); do
    grep -v '^rooms-totals:' "$work/load-$p.log" | sed "s/^rooms:/rooms (load process $p):/"
done

# Every process's figures together: the totals, and the percentiles over all their moves.
cat "$work"/load-*.log | awk '/^rooms-totals:/ {
        for (i = 2; i <= NF; i++) { split($i, kv, "="); sum[kv[1]] += kv[2]; if (kv[1] == "seconds" && kv[2] > longest) longest = kv[2] }
        n++
    }
    END {
        if (n == 0) { print "rooms.sh: no load process finished"; exit }
        printf "rooms.sh: %d rooms in %d load process(es), %d played to the end in %.1f s; %d moves, %.0f moves/s; moves lost: %d, version gaps: %d, refused: %d\n",
            sum["rooms"], n, sum["ended"], longest, sum["played"], sum["played"] / longest, sum["played"] - sum["seen"], sum["gaps"], sum["refused"]
        if (sum["played"] != sum["seen"] || sum["gaps"] > 0 || sum["refused"] > 0 || sum["done"] < n) exit 1
    }' || status=1
sort -n "$work"/latencies-* 2>/dev/null | awk '{ t[NR] = $1 } END {
    if (NR == 0) exit
    p50 = t[int((NR + 1) * 0.50)]; p99 = t[int(NR * 0.99) > 0 ? int(NR * 0.99) : 1]
    printf "rooms.sh: move seen by the other side over all processes: p50 %.1f ms, p99 %.1f ms, max %.1f ms (%d moves)\n", p50, p99, t[NR], NR
}'

kill "$sampler" 2>/dev/null || true
sampler=""
for pid in "${server_pids[@]}"; do
    idle="$(cat "$work/idle-$pid")"
    peak="$(cat "$work/peak-$pid" 2>/dev/null || echo "$idle")"
    awk -v p="$pid" -v idle="$idle" -v peak="$peak" -v rooms="$rooms" -v c="$count" -v before="${cpu_before[$pid]}" -v after="$(cpu "$pid")" 'BEGIN {
        printf "rooms.sh: server process %s: memory %.0f MiB idle, %.0f MiB at its peak, %.3f MiB a room over idle; %.1f s of CPU under the load\n",
            p, idle / 1024, peak / 1024, (peak - idle) / 1024 / (rooms / c), after - before
    }'
done
if [ -n "$redis_pid" ]; then
    awk -v before="${cpu_before[$redis_pid]}" -v after="$(cpu "$redis_pid")" 'BEGIN { printf "rooms.sh: Redis: %.1f s of CPU under the load (one thread)\n", after - before }'
fi
exit "$status"
