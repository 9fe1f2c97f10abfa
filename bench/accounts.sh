#!/usr/bin/env bash
# The accounts' load: N simulated players (default 2 000) against one game server process whose
# store is a throwaway PostgreSQL (flushing to disk, as a real one does), each joining, playing its
# matches (started at the server, played on its deal, ended with its record, which the server judges
# on the rules engine before it pays) and claiming its daily reward. Prints the match ends a second,
# the 50th/99th percentile of the answers, the server's CPU per verified record, and whether any end
# was lost and every balance is exactly what the rules paid.
#   bench/accounts.sh [PLAYERS] [--matches M] [--think-ms MS]
# --think-ms makes every player wait that long before each match's start and before its end
# (default 0: as fast as the server answers, so the answers' times are mostly the queue's).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
players=2000
matches=3
think=0
while [ $# -gt 0 ]; do
    case "$1" in
        --matches) matches="$2"; shift ;;
        --think-ms) think="$2"; shift ;;
        [0-9]*) players="$1" ;;
        *) echo "accounts.sh: unknown argument $1" >&2; exit 2 ;;
    esac
    shift
done

source "$here/scripts/lib.sh"
work="$(mktemp -d /tmp/quinrow-accounts.XXXXXX)"
server_pid=""
cleanup() {
    if [ -n "$server_pid" ]; then
        kill "$server_pid" 2>/dev/null || true
        wait "$server_pid" 2>/dev/null || true
    fi
    stop_postgres
    rm -rf "$work"
}
trap cleanup EXIT

install_packages accounts.sh postgresql || exit 1
start_postgres accounts.sh on
echo "accounts.sh: PostgreSQL on 127.0.0.1:$pg_port"

mkdir -p "$here/build"
dotnet publish "$here/src/Quinrow.Server" -c Release -o "$here/build/server" -v quiet -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
dotnet build "$here/bench/Quinrow.AccountsLoad" -c Release -o "$here/build/accounts-load" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

# One address sends every player's requests here, so its limit is lifted; each player's stays.
log="$work/server.log"
dotnet "$here/build/server/Quinrow.Server.dll" --port 0 --address 127.0.0.1 --store "$pg_address" --account-limit 100000000 >"$log" 2>&1 &
server_pid=$!
until grep -q '^serve: rooms at ' "$log"; do
    kill -0 "$server_pid" 2>/dev/null || { cat "$log" >&2; exit 1; }
    sleep 0.1
done
url="$(sed -n 's/^serve: rooms at //p' "$log" | head -n1)"
echo "accounts.sh: the server at $url, its accounts on PostgreSQL"

# Between the matches and the daily claims: every record's last claim set to a day long past.
yesterday="PGPASSWORD='$pg_password' '$pg_bin/psql' -q -h 127.0.0.1 -p $pg_port -U quinrow -d postgres -c \"UPDATE cloud_member SET value = '\\\"1-1-2020\\\"' WHERE collection = 'User' AND member = 'Last_Login_Date'\""
status=0
dotnet "$here/build/accounts-load/Quinrow.AccountsLoad.dll" --players "$players" --matches "$matches" --think-ms "$think" --server "$url" --server-pid "$server_pid" \
    --yesterday "$yesterday" || status=$?
ticks="$(getconf CLK_TCK)"
awk -v t="$ticks" '{ printf "accounts.sh: the server used %.1f s of CPU in all\n", ($14 + $15) / t }' "/proc/$server_pid/stat"
if grep -q "does not fit" "$log"; then
    echo "accounts.sh: the server refused records:" >&2
    grep "does not fit" "$log" | head -3 >&2
    status=1
fi
exit "$status"
