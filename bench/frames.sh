#!/usr/bin/env bash
# Frame benchmark: runs the bare Raylib-cs program and the game's --bench-frames mode in turn, several
# rounds, on the current display (or a virtual X screen it starts), and prints the medians and the
# game-to-bare ratios. Interleaving the rounds keeps the ratios fair on a machine others share.
#
#   bench/frames.sh [ROUNDS] [FRAMES]      (defaults: 5 rounds of 600 frames)
#
# Each round runs the bare loop, a player's first start (an empty data folder) and a later start (a
# data folder an earlier run made); the first game run only makes that folder.
set -euo pipefail

cd "$(dirname "$0")/.."
rounds="${1:-5}"
frames="${2:-600}"

source scripts/lib.sh
work="$(mktemp -d)"
cleanup() {
    stop_screens
    rm -rf "$work"
}
trap cleanup EXIT

prepare_window frames.sh

echo "frames.sh: building (the game as run.sh starts it)" >&2
./publish.sh
dotnet build bench/BareQuads -c Release -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
game=build/game/start.sh
bare=bench/BareQuads/bin/Release/net10.0/BareQuads.dll

echo "frames.sh: making the data folder of a later start" >&2
"$game" --data-dir "$work/data" --bench-frames 10 --seed 7 >/dev/null

for i in $(seq 1 "$rounds"); do
    echo "frames.sh: round $i of $rounds" >&2
    dotnet "$bare" "$frames" | tee -a "$work/bare.txt" >&2
    "$game" --data-dir "$work/first-$i" --bench-frames "$frames" --seed 7 | tee -a "$work/first.txt" >&2
    rm -rf "$work/first-$i"
    "$game" --data-dir "$work/data" --bench-frames "$frames" --seed 7 | tee -a "$work/game.txt" >&2
done

# The median of one "name=value" field over the lines of a file.
median() {
    sed -n "s/.* $2=\([^ ]*\).*/\1/p" "$1" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

ratio() {
    awk -v a="$1" -v b="$2" 'BEGIN { if (b + 0 == 0 || a == "nan" || b == "nan") print "-"; else printf "%.2f", a / b }'
}

row() {
    local name="$1" g="$2" b="$3" goal="$4"
    printf "| %s | %s | %s | %s | %s |\n" "$name" "$g" "$b" "$(ratio "$g" "$b")" "$goal"
}

b_cpu=$(median "$work/bare.txt" cpu_ms)
b_main=$(median "$work/bare.txt" main_ms)
b_fps=$(median "$work/bare.txt" fps)
b_first=$(median "$work/bare.txt" first_frame_ms)
b_peak=$(median "$work/bare.txt" peak_mb)

echo
echo "Medians of $rounds interleaved rounds, $frames frames each, window 540 × 960 (a later start unless"
echo "the row says first start; the last row compares the first start with a later one, not with the bare loop):"
echo
echo "| Measure | Game | Bare | Ratio | Goal |"
echo "|---|---|---|---|---|"
row "CPU ms per frame mid-match" "$(median "$work/game.txt" play_cpu_ms)" "$b_cpu" "≤ 1.25"
row "CPU ms per frame, every frame drawn" "$(median "$work/game.txt" full_cpu_ms)" "$b_cpu" "≤ 1.0"
row "CPU ms per frame, nobody moving" "$(median "$work/game.txt" idle_cpu_ms)" "$b_cpu" "≤ 1.0"
row "main thread ms per frame mid-match" "$(median "$work/game.txt" play_main_ms)" "$b_main" "-"
row "frames per second mid-match" "$(median "$work/game.txt" play_fps)" "$b_fps" "-"
row "start to first frame, ms" "$(median "$work/game.txt" first_frame_ms)" "$b_first" "-"
row "start to the board, ms" "$(median "$work/game.txt" board_ms)" "$b_first" "≤ 1.3"
row "peak memory, MiB" "$(median "$work/game.txt" peak_mb)" "$b_peak" "≤ 1.3"
row "first start: start to first frame, ms" "$(median "$work/first.txt" first_frame_ms)" "$b_first" "-"
row "first start: start to the board, ms" "$(median "$work/first.txt" board_ms)" "$b_first" "≤ 1.5"
row "first start: peak memory, MiB" "$(median "$work/first.txt" peak_mb)" "$b_peak" "-"
row "first start: peak memory against a later start, MiB" "$(median "$work/first.txt" peak_mb)" "$(median "$work/game.txt" peak_mb)" "≤ 1.5"
