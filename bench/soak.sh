#!/usr/bin/env bash
# Long window run: the demonstration plays practice matches in the window (--autoplay --quick-match)
# for MINUTES, its resident memory sampled once a minute. Fails when the game stops on its own, or
# when a sample after the first SETTLE minutes is more than 5 MiB above the one taken at SETTLE.
#
#   bench/soak.sh [MINUTES] [SETTLE]      (defaults: 60 minutes, settled after 10)
#
# Runs on the current display or a virtual X screen it starts; extra game options can be given in
# SOAK_ARGS (for example SOAK_ARGS="--speed 4"). SOAK_SAMPLE_SECONDS changes the minute (for a try).
set -euo pipefail

cd "$(dirname "$0")/.."
minutes="${1:-60}"
settle="${2:-10}"
sample_seconds="${SOAK_SAMPLE_SECONDS:-60}"
allowed_kib=$((5 * 1024))

source scripts/lib.sh
work="$(mktemp -d)"
game_pid=""
cleanup() {
    if [ -n "$game_pid" ]; then
        kill "$game_pid" 2>/dev/null || true
        wait "$game_pid" 2>/dev/null || true
    fi
    stop_screens
    rm -rf "$work"
}
trap cleanup EXIT

prepare_window soak.sh

echo "soak.sh: building (the game as run.sh starts it)" >&2
./publish.sh

# shellcheck disable=SC2086
build/game/start.sh --data-dir "$work/data" --autoplay --quick-match ${SOAK_ARGS:-} >"$work/game.log" 2>&1 &
game_pid=$!

rss_kib() {
    awk '/^VmRSS:/ { print $2 }' "/proc/$game_pid/status" 2>/dev/null
}

echo "| minute | resident MiB |"
echo "|---|---|"
base=""
worst=0
for minute in $(seq 1 "$minutes"); do
    sleep "$sample_seconds"
    rss="$(rss_kib || true)"
    if [ -z "$rss" ]; then
        echo "soak.sh: the game stopped at minute $minute:" >&2
        tail -n 20 "$work/game.log" >&2
        game_pid=""
        exit 1
    fi
    printf "| %d | %.1f |\n" "$minute" "$(awk -v k="$rss" 'BEGIN { print k / 1024 }')"
    if [ "$minute" -eq "$settle" ]; then
        base="$rss"
    elif [ -n "$base" ] && [ $((rss - base)) -gt "$worst" ]; then
        worst=$((rss - base))
    fi
done

if [ -z "$base" ]; then
    echo "soak.sh: the run was shorter than the $settle minutes it needs to settle; nothing to judge" >&2
    exit 1
fi
grown="$(awk -v k="$worst" 'BEGIN { printf "%.1f", k / 1024 }')"
if [ "$worst" -gt "$allowed_kib" ]; then
    echo "soak.sh: resident memory grew by $grown MiB after minute $settle (allowed 5)" >&2
    exit 1
fi
echo "soak.sh: resident memory grew by at most $grown MiB after minute $settle (allowed 5)"
