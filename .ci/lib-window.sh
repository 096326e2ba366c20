#!/usr/bin/env bash
# lib-window.sh: drive the real game window under Xvfb by node path. Source it from a script in
# .ci/ (after `set -euo pipefail`); a new mode's window run is then a list of taps and drags on
# named nodes, and moving a node in a scene's JSON changes nothing here.
#
# The game is started with --node-rects FILE: whenever FILE.request appears it writes FILE anew and
# deletes the request. FILE is tab-separated: "scene NAME frame N window W H stage L T W H" (the
# stage: the canvas, inside any letterbox), then one line per node
# in tree order: path, active (1/0), left, top, width, height (window pixels, y down, as xdotool
# counts), opacity (0 faded out .. 1), text. A PATH below is a node's path from its root
# ("Canvas/Main/Mode/Cart"); shell patterns are allowed within a name ("Canvas/Main/Rack*/Good?",
# "*" never crosses a "/"). A node counts (is "there") only while it is active, at least 2 pixels
# wide and high (not shrunk away) and its middle lies on the stage (the canvas, inside any
# letterbox); where several match, the first in tree order counts.
#
# Set up (once):
#   lw_setup NAME                    OUT (artifacts/screenshots), WORK (a temp folder removed at exit),
#                                    the EXIT trap; NAME prefixes screenshots and failure messages
#   lw_build                         builds the desktop program (not with LW_PREBUILT=1), sets APP_DLL
#   lw_start_display FIRST LAST [WxH]  Xvfb on the first free display number in FIRST..LAST (LW_DISPLAYS="FIRST LAST"
#                                    overrides), exports DISPLAY, sets XVFB_PID; the one way every script in .ci/
#                                    and bench/ starts Xvfb (needs only a `fail` function; WORK optional)
#   lw_find_window SECONDS           the game's window id once it is there (empty after SECONDS)
#   start_game LOG_NAME [ARGS...]    the game with fresh save folders (audio to SDL's disk driver), its
#                                    output in artifacts/LOG_NAME.log; sets APP_PID, WID, LOG;
#                                    with LW_KEEP_DATA=1 on the last run's save folders, with
#                                    LW_DATA_FILES="FILE..." on those save files (settings.txt, ptddata.txt)
#   stop_game                        ends the game with SIGTERM and checks that it ended cleanly
#   wait_gone                        after close_window: waits for the game to end with exit code 0
#   close_window                     WM_DELETE_WINDOW, what a window manager's close button sends
# Look (each call takes a fresh snapshot unless said otherwise):
#   node_rects                       refreshes the snapshot; fails when the game does not answer
#   node_line PATH [AREA]            "path active left top width height opacity text" of PATH (from the last
#                                    snapshot); with AREA, the first match whose middle lies in AREA's box
#   node_count PATH [AREA]           how many nodes match PATH (whose middle lies in AREA's box)
#   node_centre PATH [AREA]          "X Y" of PATH's middle; node_text PATH; node_active PATH (status: there)
#   scene_name                       the running scene
#   wait_scene NAME [SECONDS]        until NAME is the running scene (default 10 s)
#   scene_loads NAME                 how often the log says NAME was loaded
#   wait_scene_loads NAME COUNT [S]  until NAME has been loaded COUNT times
#   still_in NAME                    fails unless NAME is the running scene and nothing loaded since
#   wait_node PATH [SECONDS]         until a node matching PATH is there (default 5 s)
#   wait_node_gone PATH [SECONDS]    until no node matching PATH is there
#   wait_text PATH TEXT [SECONDS]    until PATH shows TEXT
#   wait_shown PATH [SECONDS]        until PATH is there and faded in (opacity at least 0.9)
#   wait_still PATH [SECONDS]        until PATH is there and has not moved for 0.3 s
#   expect_node PATH / expect_no_node PATH   now, or fail
# Act (SECONDS_AFTER: a pause after letting go):
#   tap_at "X Y" [SECONDS_AFTER]     tap_node PATH [SECONDS_AFTER]
#   drag_at "X Y" "X Y" [SECONDS_AFTER]   ten steps from the one place to the other
#   drag_node_to_node FROM TO [SECONDS_AFTER]   drag_node_to FROM "X Y" [SECONDS_AFTER]
#   shot NAME [WINDOW]               a screenshot to $OUT/PREFIX-NAME.png (the screen, or one window)
#   fail MESSAGE                     the step, the message, the game's last output, a screenshot; exit 1
#   step TEXT                        names the step that is running (for failures)
#   gate_answer QUESTION             the digits that answer the grown-ups' gate's question
#   lw_into_playroom PATH            from the store map through the playroom door, until PATH is there

LW_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# `env --default-signal` (coreutils 8.31 and later) starts the game with SIGHUP's default handling.
if env --default-signal=HUP true 2>/dev/null; then LW_DEFAULT_HUP=(env --default-signal=HUP); else LW_DEFAULT_HUP=(); fi

lw_setup() {
    LW_NAME="$1"
    OUT="$LW_ROOT/artifacts/screenshots"
    WORK="$(mktemp -d "/tmp/tindleaf-$1.XXXXXX")"
    RECTS="$WORK/node-rects.tsv"
    mkdir -p "$OUT"
    rm -f "$OUT/$1"-*.png
    LOG=""
    STEP="setting up"
    XVFB_PID=""
    APP_PID=""
    WID=""
    trap lw_cleanup EXIT
}

lw_cleanup() {
    if [[ -n "$APP_PID" ]] && kill -0 "$APP_PID" 2>/dev/null; then kill "$APP_PID" 2>/dev/null || true; fi
    if [[ -n "$XVFB_PID" ]] && kill -0 "$XVFB_PID" 2>/dev/null; then kill "$XVFB_PID" 2>/dev/null || true; fi
    rm -rf "$WORK"
}

fail() {
    echo "${LW_NAME:-window test} FAILED at step '${STEP:-}': $*" >&2
    if [[ -n "${LOG:-}" && -f "$LOG" ]]; then
        echo "---- program output ----" >&2
        grep -v "disk i/o\|Writing to" "$LOG" | tail -n 30 >&2
    fi
    if [[ -n "${APP_PID:-}" && -n "${DISPLAY:-}" ]] && import -window root "$OUT/$LW_NAME-failed.png" 2>/dev/null; then
        echo "   screen at the failure: $OUT/$LW_NAME-failed.png" >&2
    fi
    exit 1
}

step() { STEP="$1"; echo "== $1 (at ${SECONDS} s)"; }

lw_build() {
    APP_DLL="$LW_ROOT/src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll"
    # LW_PREBUILT=1: the caller built it already (.ci/run builds once before running scripts side by side).
    if [[ "${LW_PREBUILT:-}" == 1 && -f "$APP_DLL" ]]; then return 0; fi
    dotnet build "$LW_ROOT/src/Desktop/Tindleaf.Desktop.csproj" -nologo -v quiet >"$WORK/build.log" 2>&1 \
        || fail "the desktop program did not build: $(grep -E 'error|rror\(s\)' "$WORK/build.log" | sort -u | tail -n 5)"
    [[ -f "$APP_DLL" ]] || fail "no $APP_DLL after the build"
}

lw_lock_pid() { [[ -e "/tmp/.X$1-lock" ]] && tr -d ' \n' <"/tmp/.X$1-lock" 2>/dev/null; }
lw_lock_alive() { local pid; pid="$(lw_lock_pid "$1")" && [[ -n "$pid" ]] && kill -0 "$pid" 2>/dev/null; }

lw_start_display() { # FIRST LAST [WxH]
    local first="$1" last="$2" n log
    # LW_DISPLAYS="FIRST LAST" (set by .ci/run for each script it runs beside others) wins over the
    # script's own range.
    [[ -z "${LW_DISPLAYS:-}" ]] || read -r first last <<<"$LW_DISPLAYS"
    log="$(mktemp "${WORK:-${TMPDIR:-/tmp}}/xvfb.XXXXXX")"
    XVFB_PID=""
    for n in $(seq "$first" "$last"); do
        # A number is free when no lock names a running server (Xvfb takes over a lock left by a
        # server that was killed, as the saves test kills one) and no socket is there without a lock.
        if [[ -e "/tmp/.X$n-lock" ]]; then
            lw_lock_alive "$n" && continue
        elif [[ -e "/tmp/.X11-unix/X$n" ]]; then
            continue
        fi
        Xvfb ":$n" -screen 0 "${3:-1280x720}x24" -nolisten tcp >"$log" 2>&1 &
        XVFB_PID=$!
        # The display is ours once Xvfb's lock file names our server: a script beside this one may
        # have picked the same free number at the same moment, and then one of the two servers
        # gives up and the other answers on that display.
        for _ in $(seq 1 100); do
            kill -0 "$XVFB_PID" 2>/dev/null || break
            if [[ "$(lw_lock_pid "$n")" == "$XVFB_PID" ]] \
                && DISPLAY=":$n" xdpyinfo >/dev/null 2>&1; then
                export DISPLAY=":$n"
                [[ -n "${WORK:-}" ]] || rm -f "$log"
                return 0
            fi
            sleep 0.1
        done
        kill "$XVFB_PID" 2>/dev/null || true
        wait "$XVFB_PID" 2>/dev/null || true
        XVFB_PID=""
    done
    fail "no X display could be started in $first..$last: $(tail -n 3 "$log")"
}

start_game() { # LOG_NAME [ARGS...]
    local name="$1"; shift
    LOG="$LW_ROOT/artifacts/$name.log"
    # LW_KEEP_DATA=1 starts the game again on the saves of the last run (quit and start again).
    [[ "${LW_KEEP_DATA:-}" == 1 ]] || rm -rf "$WORK/data" "$WORK/pictures"
    # LW_DATA_FILES="FILE...": save files (settings.txt, ptddata.txt, …) the game starts with
    if [[ -n "${LW_DATA_FILES:-}" ]]; then
        mkdir -p "$WORK/data/Tindleaf/Supermarket"
        local file
        for file in $LW_DATA_FILES; do cp "$file" "$WORK/data/Tindleaf/Supermarket/"; done
    fi
    rm -f "$RECTS" "$RECTS.request"
    export XDG_DATA_HOME="$WORK/data" XDG_PICTURES_DIR="$WORK/pictures"
    export SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"
    # A run under nohup (or any parent that ignores hang-ups) passes the ignored SIGHUP on, and an
    # ignored signal stays ignored: the game would never hear the hang-up the saves test sends.
    "${LW_DEFAULT_HUP[@]}" dotnet "$APP_DLL" --node-rects "$RECTS" "$@" >"$LOG" 2>&1 &
    APP_PID=$!
    WID="$(lw_find_window 60)"
    [[ -n "$WID" ]] || fail "the window never appeared"
}

# The game's window id once it is there (empty after SECONDS). SDL makes the window again when it
# puts the GL renderer on it, so the first window of that name may go away at once (on a busy
# machine xdotool found it, then failed on it): the window counts once the game's output ($LOG)
# says the first frame was presented, and only while it is still there.
lw_find_window() { # SECONDS
    local tries=$(( $1 * 4 )) wid
    for _ in $(seq 1 "$tries"); do
        if [[ -n "${LOG:-}" ]] && ! grep -q "first frame presented" "$LOG" 2>/dev/null; then
            sleep 0.25
            continue
        fi
        wid="$(xdotool search --name "Tindleaf Supermarket" 2>/dev/null | head -n 1 || true)"
        if [[ -n "$wid" ]] && xdotool getwindowname "$wid" >/dev/null 2>&1; then
            echo "$wid"
            return 0
        fi
        sleep 0.25
    done
}

stop_game() {
    kill -TERM "$APP_PID"
    wait "$APP_PID" || fail "the game did not end cleanly"
    APP_PID=""
}

# After the window was asked to close: waits up to 10 s for the game to end, with exit code 0.
wait_gone() {
    for _ in $(seq 1 100); do
        kill -0 "$APP_PID" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$APP_PID" 2>/dev/null; then
        lw_threads "$APP_PID"
        fail "the program did not end within 10 s of closing its window"
    fi
    set +e
    wait "$APP_PID"
    local rc=$?
    set -e
    APP_PID=""
    [[ $rc -eq 0 ]] || fail "the program ended with exit code $rc after the window closed"
}

# What a game that does not end is doing: each thread's name, state and kernel wait, and with gdb
# each thread's native stack in artifacts/LW_NAME-stacks.txt (a hang's first clue).
lw_threads() { # PID
    local task stacks="$LW_ROOT/artifacts/${LW_NAME:-window}-stacks.txt"
    echo "---- the game's threads (name, state, waiting in) ----" >&2
    for task in /proc/"$1"/task/*; do
        printf '   %-18s %s %s\n' "$(cat "$task/comm" 2>/dev/null)" "$(awk '/^State/ { print $2 }' "$task/status" 2>/dev/null)" "$(cat "$task/wchan" 2>/dev/null)" >&2
    done
    if command -v gdb >/dev/null; then
        timeout 60 gdb -p "$1" -batch -ex "thread apply all bt 24" >"$stacks" 2>&1 || true
        echo "   native stacks: $stacks" >&2
    fi
}

alive() { kill -0 "$APP_PID" 2>/dev/null || fail "the game ended"; }

# ---- looking ------------------------------------------------------------------------------------

node_rects() {
    local _
    : >"$RECTS.request"
    for _ in $(seq 1 100); do
        [[ -e "$RECTS.request" ]] || return 0
        alive
        sleep 0.05
    done
    fail "the game wrote no node rectangles within 5 s"
}

# The glob PATH as an anchored awk regular expression: "*" and "?" stay within one name.
lw_path_regex() {
    local re
    re="$(printf '%s' "$1" | sed -e 's/[].[^$\\+(){}|]/\\&/g' -e 's/\*/[^\/]*/g' -e 's/?/[^\/]/g')"
    printf '^%s$' "$re"
}

node_line() { # PATH [AREA]: from the last snapshot; empty when no such node
    lw_node_lines 1 "$@"
}

node_count() { # PATH [AREA]: how many nodes match PATH (inside AREA) in the last snapshot
    lw_node_lines 0 "$@" | wc -l
}

lw_node_lines() { # FIRST_ONLY PATH [AREA]
    [[ -f "$RECTS" ]] || return 0
    local first="$1" area=""
    shift
    if [[ -n "${2:-}" ]]; then
        area="$(node_line "$2")"
        [[ -n "$area" ]] || return 0
    fi
    LW_RE="$(lw_path_regex "$1")" LW_AREA="$area" LW_FIRST="$first" awk -F'\t' 'BEGIN {
            re = ENVIRON["LW_RE"]
            if (ENVIRON["LW_AREA"] != "") { split(ENVIRON["LW_AREA"], a, "\t"); ax = a[3]; ay = a[4]; aw = a[5]; ah = a[6] }
        }
        NR == 1 { if (ENVIRON["LW_AREA"] == "") { if ($8 == "stage") { ax = $9; ay = $10; aw = $11; ah = $12 } else { ax = 0; ay = 0; aw = $6; ah = $7 } }; next }
        $2 == 1 && $5 > 1 && $6 > 1 && $1 ~ re { x = $3 + $5 / 2; y = $4 + $6 / 2; if (x >= ax && x < ax + aw && y >= ay && y < ay + ah) { print; if (ENVIRON["LW_FIRST"] == 1) exit } }' "$RECTS"
}

node_active() { node_rects; [[ -n "$(node_line "$1")" ]]; }

node_centre() { # PATH [AREA] -> "X Y"
    local line
    node_rects
    line="$(node_line "$1" "${2:-}")"
    [[ -n "$line" ]] || fail "no active node '$1'${2:+ inside '$2'} in scene '$(lw_scene_of_snapshot)'"
    awk -F'\t' '{ printf "%d %d\n", $3 + $5 / 2, $4 + $6 / 2 }' <<<"$line"
}

node_text() { # PATH
    local line
    node_rects
    line="$(node_line "$1")"
    [[ -n "$line" ]] || return 0
    cut -f 8 <<<"$line"
}

lw_scene_of_snapshot() { head -n 1 "$RECTS" 2>/dev/null | cut -f 2; }

scene_name() { node_rects; lw_scene_of_snapshot; }

expect_node() { node_active "$1" || fail "no active node '$1' in scene '$(lw_scene_of_snapshot)'"; }

expect_no_node() { ! node_active "$1" || fail "node '$1' is still active"; }

lw_wait() { # SECONDS WHAT COMMAND...: polls the command every 0.25 s
    local seconds="$1" what="$2"; shift 2
    local tries=$(( ${seconds%.*} * 4 + 1 ))
    for _ in $(seq 1 "$tries"); do
        "$@" && return 0
        alive
        sleep 0.25
    done
    fail "$what within $seconds s"
}

lw_in_scene() { [[ "$(scene_name)" == "$1" ]]; }
wait_scene() { lw_wait "${2:-10}" "the scene '$1' did not come up (running: '$(lw_scene_of_snapshot)')" lw_in_scene "$1"; }

scene_loads() { grep -c "scene '$1' loaded" "$LOG" || true; }
lw_loaded() { [[ "$(scene_loads "$1")" -ge "$2" ]]; }
wait_scene_loads() { lw_wait "${3:-10}" "scene '$1' was not loaded ${2}x" lw_loaded "$1" "$2"; }

still_in() { # NAME: the running scene, and the log's last load is NAME
    local last
    last="$(grep -o "scene '[^']*' loaded" "$LOG" | tail -n 1)"
    [[ "$last" == "scene '$1' loaded" ]] || fail "expected to be in '$1', but the log's last load is: $last"
    lw_in_scene "$1" || fail "expected to be in '$1', but the running scene is '$(lw_scene_of_snapshot)'"
}

wait_node() { lw_wait "${2:-5}" "node '$1' did not become active" node_active "$1"; }

lw_node_gone() { ! node_active "$1"; }
wait_node_gone() { lw_wait "${2:-5}" "node '$1' stayed active" lw_node_gone "$1"; }

lw_still() {
    local a b
    node_rects
    a="$(node_line "$1")"
    [[ -n "$a" ]] || return 1
    sleep 0.3
    node_rects
    b="$(node_line "$1")"
    [[ "$a" == "$b" ]]
}
lw_faded_in() { node_rects; awk -F'\t' '{ exit !($7 >= 0.9) }' <<<"$(node_line "$1")"; }
wait_shown() { lw_wait "${2:-5}" "node '$1' was not shown" lw_faded_in "$1"; }

wait_still() { lw_wait "${2:-5}" "node '$1' did not come to rest" lw_still "$1"; }

lw_shows() { [[ "$(node_text "$1")" == "$2" ]]; }
wait_text() { lw_wait "${3:-5}" "node '$1' did not show '$2' (it shows '$(node_line "$1" | cut -f 8)')" lw_shows "$1" "$2"; }

# ---- acting -------------------------------------------------------------------------------------

tap_at() { # "X Y" [SECONDS_AFTER]
    local x y
    read -r x y <<<"$1"
    xdotool mousemove --window "$WID" "$x" "$y"
    xdotool mousedown 1
    sleep 0.05
    xdotool mouseup 1
    sleep "${2:-0.3}"
}

tap_node() { # PATH [SECONDS_AFTER]
    local at
    at="$(node_centre "$1")" || exit 1
    tap_at "$at" "${2:-0.3}"
}

drag_at() { # "FROM_X FROM_Y" "TO_X TO_Y" [SECONDS_AFTER]
    local x1 y1 x2 y2 s
    read -r x1 y1 <<<"$1"
    read -r x2 y2 <<<"$2"
    xdotool mousemove --window "$WID" "$x1" "$y1"
    xdotool mousedown 1
    for s in 1 2 3 4 5 6 7 8 9 10; do
        xdotool mousemove --window "$WID" $((x1 + (x2 - x1) * s / 10)) $((y1 + (y2 - y1) * s / 10))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep "${3:-0.6}"
}

drag_node_to() { # FROM "X Y" [SECONDS_AFTER]
    local from
    from="$(node_centre "$1")" || exit 1
    drag_at "$from" "$2" "${3:-0.6}"
}

drag_node_to_node() { # FROM TO [SECONDS_AFTER]: both places are read before the finger goes down
    local from to
    from="$(node_centre "$1")" || exit 1
    to="$(node_centre "$2")" || exit 1
    drag_at "$from" "$to" "${3:-0.6}"
}

shot() { # NAME [WINDOW]
    import -window "${2:-root}" "$OUT/$LW_NAME-$1.png"
    echo "   screenshot $OUT/$LW_NAME-$1.png"
}

close_window() { # WINDOW_ID
    python3 - "$1" <<'PY'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]

class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]

class XEvent(ctypes.Union):
    _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]

d = x.XOpenDisplay(None)
if not d:
    sys.exit("cannot open the display")
window = int(sys.argv[1])
ev = XEvent()
ev.xclient.type = 33  # ClientMessage
ev.xclient.window = window
ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.xclient.format = 32
ev.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
ev.xclient.data[1] = 0  # CurrentTime
if not x.XSendEvent(d, window, 0, 0, ctypes.byref(ev)):
    sys.exit("XSendEvent failed")
x.XFlush(d)
x.XCloseDisplay(d)
PY
}

# ---- the grown-ups' gate ------------------------------------------------------------------------

# The digits of the number the gate writes out in words ("forty-two thousand and seven", or digit by
# digit "six, five, zero"), as a grown-up reads it.
gate_answer() { # QUESTION
    python3 - "$1" <<'PY'
import sys
small = "zero one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen".split()
tens = "_ _ twenty thirty forty fifty sixty seventy eighty ninety".split()
words = sys.argv[1].replace("-", " ").replace(",", " ").split()
if all(w in small[:10] for w in words):
    print("".join(str(small.index(w)) for w in words))
else:
    total = group = 0
    for w in words:
        if w == "and": continue
        if w == "hundred": group *= 100
        elif w == "thousand": total += group * 1000; group = 0
        else: group += small.index(w) if w in small else tens.index(w) * 10
    print(total + group)
PY
}

# ---- the playroom -------------------------------------------------------------------------------

lw_into_playroom() { # PATH: a node of the playroom to wait for
    wait_scene Map 30
    wait_node "Canvas/Main/Doors/Playroom" 10
    sleep "${SETTLE:-1.0}"
    tap_node "Canvas/Main/Doors/Playroom"
    wait_scene Playroom 10
    wait_node "$1" 10
    sleep "${SETTLE:-1.0}"
}
