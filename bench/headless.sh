#!/usr/bin/env bash
# Headless play: the README's run of practice matches (Hard against Normal, each side beginning every
# other match, seed 1) on the native build run.sh starts and on the same game built ahead of time for
# the .NET runtime (ReadyToRun), in turn, several rounds, and the medians of the time each prints.
# The same seed plays the same matches on both, so both lines must agree on the wins.
#
#   bench/headless.sh [ROUNDS] [MATCHES]      (defaults: 3 rounds of 2000 matches)
set -euo pipefail

cd "$(dirname "$0")/.."
rounds="${1:-3}"
matches="${2:-2000}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "headless.sh: building (the game as run.sh starts it, and for the .NET runtime)" >&2
./publish.sh
dotnet publish src/Quinrow -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
    -o "$work/runtime" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

play() {
    local name="$1"
    shift
    rm -rf "$work/data"
    "$@" --data-dir "$work/data" --headless --autoplay --quick-match --level hard --blue-level normal \
        --alternate-first --matches "$matches" --seed 1 | tee -a "$work/$name.txt" >&2
}

load_before="$(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq 1 "$rounds"); do
    echo "headless.sh: round $i of $rounds" >&2
    play native build/game/start.sh
    play runtime dotnet "$work/runtime/Quinrow.dll"
done
load_after="$(cut -d' ' -f1-3 /proc/loadavg)"

seconds() {
    sed -n 's/.* played in \([0-9.]*\) s.*/\1/p' "$1"
}

median() {
    sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

if [ "$(sed 's/ in [0-9.]* s//' "$work/native.txt" | sort -u)" != "$(sed 's/ in [0-9.]* s//' "$work/runtime.txt" | sort -u)" ]; then
    echo "headless.sh: the two builds did not play the same matches" >&2
    exit 1
fi
native="$(seconds "$work/native.txt" | median)"
runtime="$(seconds "$work/runtime.txt" | median)"
echo
echo "$matches matches, medians of $rounds interleaved rounds; load average (1, 5, 15 min) $load_before before, $load_after after."
echo
echo "| Build | Seconds | ms a match | Rounds |"
echo "|---|---|---|---|"
row() {
    printf "| %s | %s | %s | %s |\n" "$1" "$2" "$(awk -v s="$2" -v m="$matches" 'BEGIN { printf "%.1f", 1000 * s / m }')" \
        "$(seconds "$3" | tr '\n' ' ' | sed 's/ $//')"
}
row "native (run.sh)" "$native" "$work/native.txt"
row ".NET runtime, ReadyToRun" "$runtime" "$work/runtime.txt"
echo
echo "native / runtime: $(awk -v a="$native" -v b="$runtime" 'BEGIN { printf "%.2f", a / b }')"
