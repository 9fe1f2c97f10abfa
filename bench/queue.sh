#!/usr/bin/env bash
# The queue's load: N players (default 2 000), each known to the server by its own secret and
# connected from a loopback address of its own, all ask for a match with anyone at the same moment
# against one game server process keeping its accounts in a throwaway SQLite file. Prints how long
# until every one was paired; fails when any is still waiting after the bound (default 10 s).
#   bench/queue.sh [PLAYERS] [--seconds S]
# Every wait is bounded: a server that does not start within a minute, or a load that does not end
# within two minutes beyond the bound, ends the run.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
players=2000
seconds=10
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) seconds="$2"; shift ;;
        [0-9]*) players="$1" ;;
        *) echo "queue.sh: unknown argument $1" >&2; exit 2 ;;
    esac
    shift
done

work="$(mktemp -d /tmp/quinrow-queue.XXXXXX)"
server_pid=""
cleanup() {
    [ -n "$server_pid" ] && { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; }
    rm -rf "$work"
}
trap cleanup EXIT

want=$(( players * 2 + 4096 ))
ulimit -n "$want" 2>/dev/null || ulimit -n "$(ulimit -Hn)" 2>/dev/null || true

mkdir -p "$here/build"
dotnet publish "$here/src/Quinrow.Server" -c Release -o "$here/build/server" -v quiet -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
dotnet build "$here/bench/Quinrow.QueueLoad" -c Release -o "$here/build/queue-load" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

# Each player says hello once from the load program's one address: the accounts' limit per address is raised for it alone.
log="$work/server.log"
dotnet "$here/build/server/Quinrow.Server.dll" --port 0 --address 127.0.0.1 --store "sqlite:$work/accounts.db" \
    --account-limit 1000000 >"$log" 2>&1 &
server_pid=$!
for _ in $(seq 1 600); do
    grep -q '^serve: rooms at ' "$log" && break
    kill -0 "$server_pid" 2>/dev/null || { cat "$log" >&2; exit 1; }
    sleep 0.1
done
grep -q '^serve: rooms at ' "$log" || { echo "queue.sh: the server did not start within a minute:" >&2; cat "$log" >&2; exit 1; }
url="$(sed -n 's/^serve: rooms at //p' "$log" | head -n1)"
echo "queue.sh: server at $url"

status=0
timeout --kill-after=30 "$(( seconds + 120 ))" dotnet "$here/build/queue-load/Quinrow.QueueLoad.dll" --players "$players" --server "$url" --seconds "$seconds" \
    >"$work/load.log" 2>&1 || status=1
grep -v '^queue-totals:' "$work/load.log" || true
awk -v bound="$seconds" '/^queue-totals:/ {
        for (i = 2; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] }
        found = 1
    }
    END {
        if (!found) { print "queue.sh: the load did not finish"; exit 1 }
        ok = v["paired"] == v["players"] && v["refused"] == 0 && v["last_ms"] >= 0 && v["last_ms"] <= bound * 1000
        printf "queue.sh: %d of %d players paired, the last after %.1f s (bound %d s): %s\n", v["paired"], v["players"], v["last_ms"] / 1000, bound, ok ? "ok" : "FAILED"
        if (!ok) exit 1
    }' "$work/load.log" || status=1
exit "$status"
