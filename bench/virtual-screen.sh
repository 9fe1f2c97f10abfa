# Sourced by the bench scripts that open a window: a virtual X screen when there is no display, and
# its end. The caller's cleanup calls stop_virtual_screen.
xvfb_pid=""

# $1: the calling script's name, for its messages; $2: a folder of the caller's for the screen's files.
start_virtual_screen() {
    if [ -n "${DISPLAY:-}" ]; then
        return 0
    fi
    command -v Xvfb >/dev/null || { echo "$1: no DISPLAY and no Xvfb (apt-get install xvfb)" >&2; exit 1; }
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$2/display" >"$2/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 100); do
        if grep -q '^[0-9]' "$2/display" 2>/dev/null; then
            break
        fi
        sleep 0.1
    done
    export DISPLAY=":$(head -n1 "$2/display")"
}

stop_virtual_screen() {
    if [ -n "$xvfb_pid" ]; then
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
    fi
}
