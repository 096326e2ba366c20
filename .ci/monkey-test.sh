#!/usr/bin/env bash
# A monkey in the real window: the game starts at its menu under Xvfb and xdotool taps, drags,
# presses keys and resizes the window at random for MONKEY_SECONDS. Afterwards the program must
# still run, must have logged no exception, its resident memory must have stayed under
# RSS_LIMIT_MB, it must close cleanly and its save file must load. Figures go to
# artifacts/monkey-test.txt, screenshots to artifacts/screenshots/monkey-*.png.
set -euo pipefail

MONKEY_SECONDS="${MONKEY_SECONDS:-60}"
RSS_LIMIT_MB="${RSS_LIMIT_MB:-600}"
SCREEN_SIZE="${SCREEN_SIZE:-1600x900}"
SEED="${SEED:-$RANDOM}"

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
REPORT="$ROOT/artifacts/monkey-test.txt"
WORK="$(mktemp -d /tmp/tindleaf-monkey-test.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/monkey-*.png

XVFB_PID=""
APP_PID=""
cleanup() {
    if [[ -n "$APP_PID" ]] && kill -0 "$APP_PID" 2>/dev/null; then kill "$APP_PID" 2>/dev/null || true; fi
    if [[ -n "$XVFB_PID" ]] && kill -0 "$XVFB_PID" 2>/dev/null; then kill "$XVFB_PID" 2>/dev/null || true; fi
    rm -rf "$WORK"
}
trap cleanup EXIT

fail() {
    echo "monkey test FAILED: $*" >&2
    if [[ -f "$ROOT/artifacts/monkey-test.log" ]]; then
        echo "---- program output ----" >&2
        tail -n 40 "$ROOT/artifacts/monkey-test.log" >&2
    fi
    exit 1
}

echo "== building the desktop program"
dotnet build src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet
APP_DLL="$ROOT/src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll"
[[ -f "$APP_DLL" ]] || fail "no $APP_DLL after the build"

echo "== starting Xvfb"
DISPLAY_NUMBER=""
for n in $(seq 141 180); do
    if [[ ! -e "/tmp/.X$n-lock" && ! -e "/tmp/.X11-unix/X$n" ]]; then DISPLAY_NUMBER=$n; break; fi
done
[[ -n "$DISPLAY_NUMBER" ]] || fail "no free X display number"
Xvfb ":$DISPLAY_NUMBER" -screen 0 "${SCREEN_SIZE}x24" -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUMBER"
for _ in $(seq 1 50); do
    xdpyinfo >/dev/null 2>&1 && break
    kill -0 "$XVFB_PID" 2>/dev/null || fail "Xvfb did not start: $(cat "$WORK/xvfb.log")"
    sleep 0.1
done
xdpyinfo >/dev/null 2>&1 || fail "display $DISPLAY never came up"

# Sends WM_DELETE_WINDOW, what a window manager's close button does.
close_window() {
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
window = int(sys.argv[1])
ev = XEvent()
ev.xclient.type = 33
ev.xclient.window = window
ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.xclient.format = 32
ev.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(d, window, 0, 0, ctypes.byref(ev))
x.XFlush(d)
x.XCloseDisplay(d)
PY
}

rss_mb() { awk '/^VmRSS:/ { printf "%d", $2 / 1024 }' "/proc/$APP_PID/status" 2>/dev/null || echo 0; }

echo "== starting the game at its menu on $DISPLAY (seed $SEED)"
export SDL_AUDIO_DRIVER=disk
export SDL_AUDIO_DISK_OUTPUT_FILE=/dev/null
export XDG_DATA_HOME="$WORK/data"
export XDG_PICTURES_DIR="$WORK/pictures"
export TINDLEAF_NO_MESSAGE_BOX=1
dotnet "$APP_DLL" >"$ROOT/artifacts/monkey-test.log" 2>&1 &
APP_PID=$!
WID="$(timeout 60 xdotool search --sync --name "Tindleaf Supermarket" | head -n 1 || true)"
[[ -n "$WID" ]] || fail "the window never appeared"
sleep 2
kill -0 "$APP_PID" 2>/dev/null || fail "the program ended right after opening its window"
import -window root "$OUT/monkey-1-start.png"
RSS_START="$(rss_mb)"
RSS_MAX="$RSS_START"
echo "   window $WID, resident memory at start ${RSS_START} MB"

RANDOM="$SEED"
TAPS=0; DRAGS=0; KEYS=0; RESIZES=0
KEYLIST=(space Return Escape BackSpace Tab Left Right Up Down a z 1 9 F1 F5)
END=$((SECONDS + MONKEY_SECONDS))
NEXT_SAMPLE=$SECONDS
while (( SECONDS < END )); do
    kill -0 "$APP_PID" 2>/dev/null || fail "the program ended during the monkey ($TAPS taps, $DRAGS drags, $KEYS keys, $RESIZES resizes)"
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    W=$(( WIDTH > 2 ? WIDTH : 2 )); H=$(( HEIGHT > 2 ? HEIGHT : 2 ))
    ROLL=$((RANDOM % 100))
    if (( ROLL < 45 )); then
        xdotool mousemove --window "$WID" $((RANDOM % W)) $((RANDOM % H)) click 1
        TAPS=$((TAPS + 1))
    elif (( ROLL < 80 )); then
        FX=$((RANDOM % W)); FY=$((RANDOM % H)); TX=$((RANDOM % W)); TY=$((RANDOM % H))
        xdotool mousemove --window "$WID" "$FX" "$FY" mousedown 1
        for step in 1 2 3 4 5; do
            xdotool mousemove --window "$WID" $((FX + (TX - FX) * step / 5)) $((FY + (TY - FY) * step / 5))
            sleep 0.02
        done
        xdotool mouseup 1
        DRAGS=$((DRAGS + 1))
    elif (( ROLL < 92 )); then
        xdotool key --window "$WID" "${KEYLIST[$((RANDOM % ${#KEYLIST[@]}))]}"
        KEYS=$((KEYS + 1))
    else
        xdotool windowsize "$WID" $((320 + RANDOM % 1280)) $((240 + RANDOM % 660))
        RESIZES=$((RESIZES + 1))
        sleep 0.1
    fi
    sleep 0.03
    if (( SECONDS >= NEXT_SAMPLE )); then
        RSS="$(rss_mb)"
        (( RSS > RSS_MAX )) && RSS_MAX=$RSS
        NEXT_SAMPLE=$((SECONDS + 2))
    fi
done
kill -0 "$APP_PID" 2>/dev/null || fail "the program ended at the end of the monkey"
import -window root "$OUT/monkey-2-end.png"
RSS_END="$(rss_mb)"
(( RSS_END > RSS_MAX )) && RSS_MAX=$RSS_END
echo "   $TAPS taps, $DRAGS drags, $KEYS keys, $RESIZES resizes; resident memory ${RSS_START} MB at start, ${RSS_MAX} MB at most, ${RSS_END} MB at the end"

echo "== closing the window"
close_window "$WID"
for _ in $(seq 1 100); do
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$APP_PID" 2>/dev/null && fail "the program did not end after its window was closed"
set +e
wait "$APP_PID"
CODE=$?
set -e
APP_PID=""

EXCEPTIONS="$(grep -c -E 'Exception: |^   at ' "$ROOT/artifacts/monkey-test.log" || true)"
DATA="$XDG_DATA_HOME/Tindleaf/Supermarket"
python3 - "$DATA" <<'PY' || fail "the save file does not load"
import json, os, sys
folder = sys.argv[1]
def no_duplicates(pairs):
    keys = [k for k, _ in pairs]
    if len(keys) != len(set(keys)):
        raise ValueError("duplicate member")
    return dict(pairs)
for name in ("ptddata.txt", "ratedata.txt"):
    with open(os.path.join(folder, name), "rb") as f:
        json.loads(f.read().decode("utf-8", errors="strict"), object_pairs_hook=no_duplicates)
kept = [n for n in os.listdir(folder) if ".broken-" in n or ".tmp-" in n]
if kept:
    sys.exit("left in the data folder: " + ", ".join(kept))
PY

{
    echo "real-window monkey, seed $SEED, $MONKEY_SECONDS s from the menu"
    echo "inputs: $TAPS taps, $DRAGS drags, $KEYS key presses, $RESIZES window resizes"
    echo "resident memory: ${RSS_START} MB at start, ${RSS_MAX} MB at most, ${RSS_END} MB at the end (bound ${RSS_LIMIT_MB} MB)"
    echo "exception lines in the log: $EXCEPTIONS; exit code after closing: $CODE"
} | tee "$REPORT"

[[ "$CODE" == 0 ]] || fail "the program ended with code $CODE"
[[ "$EXCEPTIONS" == 0 ]] || fail "the log holds $EXCEPTIONS exception lines"
(( RSS_MAX <= RSS_LIMIT_MB )) || fail "resident memory reached ${RSS_MAX} MB, more than ${RSS_LIMIT_MB} MB"
echo "monkey test passed"
