#!/usr/bin/env bash
# Frame benchmark: the game's --bench-frames mode against the library alone, in turn, several rounds,
# on the current display (or a virtual X screen it starts), and prints the medians and the ratios.
# Interleaving the rounds keeps the ratios fair on a machine others share.
#
#   bench/frames.sh [ROUNDS] [FRAMES]      (defaults: 5 rounds of 600 frames)
#
# The anchors draw what the play screen draws (151 textured quads in the game's 540 x 960 window):
#   - the C loop (bench/BareQuads/bare_quads.c), built here with gcc against the libraylib.so the
#     Raylib-cs package ships: what the library costs without any runtime; the headline ratios are
#     the game's against it;
#   - the same loop run as the game runs when nothing changes (a poll every 2 ms, a frame drawn once
#     a second, no busy wait): the anchor of the idle figure;
#   - the C# loop (bench/BareQuads) compiled to native code as the game is, and the same loop on the
#     .NET runtime (its JIT), the anchor of the figures before the game was compiled to native code.
# Each round runs the anchors, a player's first start (an empty data folder) and a later start (a data
# folder an earlier run made); the first game run only makes that folder. A game run goes on through
# the rest of its match, the result and the next match to its middle, so its session peak counts a
# whole match's end and a new start.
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

echo "frames.sh: building (the game as run.sh starts it, the C# loop compiled to native code and for the .NET runtime, the C loop)" >&2
./publish.sh
dotnet publish bench/BareQuads -c Release --use-current-runtime -p:PublishAot=true -o "$work/bare" -v quiet -nologo >"$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; exit 1; }
dotnet publish bench/BareQuads -c Release --use-current-runtime --self-contained false -o "$work/jit" -v quiet -nologo >"$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; exit 1; }
# The native loop's publish brings the package's libraylib.so beside it; the C loop loads that file
# under its own name, from beside itself.
mkdir "$work/c"
soname="$(readelf -d "$work/bare/libraylib.so" | sed -n 's/.*(SONAME).*\[\(.*\)\]/\1/p')"
cp "$work/bare/libraylib.so" "$work/c/${soname:-libraylib.so}"
gcc -O2 -Wall -Wextra -Werror -o "$work/c/bare_quads" bench/BareQuads/bare_quads.c "$work/c/${soname:-libraylib.so}" -Wl,-rpath,'$ORIGIN' ||
    { echo "frames.sh: the C loop did not build (gcc, see above)" >&2; exit 1; }
game=build/game/start.sh

echo "frames.sh: making the data folder of a later start" >&2
"$game" --data-dir "$work/data" --bench-frames 10 --seed 7 >/dev/null

load_before="$(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq 1 "$rounds"); do
    echo "frames.sh: round $i of $rounds" >&2
    "$work/c/bare_quads" "$frames" | tee -a "$work/c.txt" >&2
    "$work/c/bare_quads" "$frames" --idle | tee -a "$work/c-idle.txt" >&2
    "$work/bare/BareQuads" "$frames" | tee -a "$work/bare.txt" >&2
    "$work/jit/BareQuads" "$frames" | tee -a "$work/jit.txt" >&2
    "$game" --data-dir "$work/first-$i" --bench-frames "$frames" --seed 7 | tee -a "$work/first.txt" >&2
    rm -rf "$work/first-$i"
    "$game" --data-dir "$work/data" --bench-frames "$frames" --seed 7 | tee -a "$work/game.txt" >&2
done
load_after="$(cut -d' ' -f1-3 /proc/loadavg)"

# One "name=value" field of each line of a file, one a line.
field() {
    sed -n "s/.* $2=\([^ ]*\).*/\1/p" "$1"
}

# The median of one field over the lines of a file.
median() {
    field "$1" "$2" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

ratio() {
    awk -v a="$1" -v b="$2" 'BEGIN { if (b + 0 == 0 || a == "nan" || b == "nan") print "-"; else printf "%.2f", a / b }'
}

# The lowest and highest of the rounds' own ratios of two fields (each round against itself).
spread() {
    paste <(field "$1" "$2") <(field "$3" "$4") |
        awk '$2 + 0 > 0 { r = $1 / $2; if (n++ == 0 || r < lo) lo = r; if (n == 1 || r > hi) hi = r } END { if (n) printf "%.2f–%.2f", lo, hi; else print "-" }'
}

# Measure, the game's median, the anchor's, the native C# loop's, the JIT's, the game against the
# anchor, the rounds' spread of that, the goal.
row() {
    printf "| %s | %s | %s | %s | %s | %s | %s | %s |\n" "$1" "$2" "$3" "$4" "$5" "$(ratio "$2" "$3")" "$6" "$7"
}

g="$work/game.txt"
f="$work/first.txt"
c="$work/c.txt"
ci="$work/c-idle.txt"
b="$work/bare.txt"
j="$work/jit.txt"

echo
echo "Medians of $rounds interleaved rounds, $frames frames each, window 540 × 960; the anchor is the C loop"
echo "(its idle form for the idle row); a later start unless the row says first start. Load average"
echo "(1, 5, 15 min) $load_before before, $load_after after."
echo
echo "| Measure | Game | C loop | C# loop, native | C# loop, JIT | Game / C | Rounds | Goal |"
echo "|---|---|---|---|---|---|---|---|"
row "CPU ms per frame mid-match" "$(median "$g" play_cpu_ms)" "$(median "$c" cpu_ms)" "$(median "$b" cpu_ms)" "$(median "$j" cpu_ms)" \
    "$(spread "$g" play_cpu_ms "$c" cpu_ms)" "≤ 1.25"
row "CPU ms per frame, every frame drawn" "$(median "$g" full_cpu_ms)" "$(median "$c" cpu_ms)" "$(median "$b" cpu_ms)" "$(median "$j" cpu_ms)" \
    "$(spread "$g" full_cpu_ms "$c" cpu_ms)" "≤ 1.0"
row "CPU ms per frame, nobody moving" "$(median "$g" idle_cpu_ms)" "$(median "$ci" cpu_ms)" "-" "-" \
    "$(spread "$g" idle_cpu_ms "$ci" cpu_ms)" "≤ 1.0"
row "main thread ms per frame mid-match" "$(median "$g" play_main_ms)" "$(median "$c" main_ms)" "$(median "$b" main_ms)" "$(median "$j" main_ms)" \
    "$(spread "$g" play_main_ms "$c" main_ms)" "-"
row "frames per second mid-match" "$(median "$g" play_fps)" "$(median "$c" fps)" "$(median "$b" fps)" "$(median "$j" fps)" "-" "-"
row "start to first frame, ms" "$(median "$g" first_frame_ms)" "$(median "$c" first_frame_ms)" "$(median "$b" first_frame_ms)" "$(median "$j" first_frame_ms)" \
    "$(spread "$g" first_frame_ms "$c" first_frame_ms)" "-"
row "start to the board, ms" "$(median "$g" board_ms)" "$(median "$c" first_frame_ms)" "$(median "$b" first_frame_ms)" "$(median "$j" first_frame_ms)" \
    "$(spread "$g" board_ms "$c" first_frame_ms)" "≤ 1.15"
row "peak memory mid-match, MiB" "$(median "$g" peak_mb)" "$(median "$c" peak_mb)" "$(median "$b" peak_mb)" "$(median "$j" peak_mb)" \
    "$(spread "$g" peak_mb "$c" peak_mb)" "-"
row "peak memory over the session, MiB" "$(median "$g" session_peak_mb)" "$(median "$c" peak_mb)" "$(median "$b" peak_mb)" "$(median "$j" peak_mb)" \
    "$(spread "$g" session_peak_mb "$c" peak_mb)" "≤ 1.3"
row "managed heap after the match end, MiB" "$(median "$g" heap_mb)" "-" "-" "-" "-" "-"
row "first start: start to the board, ms" "$(median "$f" board_ms)" "$(median "$c" first_frame_ms)" "$(median "$b" first_frame_ms)" "$(median "$j" first_frame_ms)" \
    "$(spread "$f" board_ms "$c" first_frame_ms)" "≤ 1.5"
row "first start: peak memory over the session, MiB" "$(median "$f" session_peak_mb)" "$(median "$c" peak_mb)" "$(median "$b" peak_mb)" "$(median "$j" peak_mb)" \
    "$(spread "$f" session_peak_mb "$c" peak_mb)" "-"
