#!/usr/bin/env bash
# Runs the real program in a real X window (Xvfb), drives it with xdotool and keeps screenshots in
# artifacts/screenshots/. Audio goes through SDL's disk driver, so the real audio path runs too.
set -euo pipefail

# ---- what to drive: change these when the scenes change -------------------------------------
# All positions are window coordinates in pixels, measured from the window's top-left corner
# (xdotool's convention, y grows downwards).
SCENE="${SCENE:-Demo}"                    # start scene (--scene); empty = the game's own start
# The demo scene at 1280x720: drag the apple into the cart, then tap the "Tap me!" panel.
DRAG_FROM="${DRAG_FROM:-267 547}"         # press here ...
DRAG_TO="${DRAG_TO:-960 500}"             # ... drag to here and release
CLICK_AT="${CLICK_AT:-267 233}"           # then click here
# Pixels that must have a colour afterwards: "X Y #RRGGBB" entries separated by ";", each matched
# within CHECK_TOLERANCE per channel. Empty = no check.
CHECKS_AFTER_DRAG="${CHECKS_AFTER_DRAG-267 547 #B1A5B5; 960 500 #F8312F}"   # wallpaper where the apple was; apple red in the cart
CHECKS_AFTER_CLICK="${CHECKS_AFTER_CLICK-150 233 #B3DBD9}"                   # the panel is tinted blue
CHECK_TOLERANCE="${CHECK_TOLERANCE:-24}"
# The click must change at least MIN_CHANGED_PIXELS inside CLICK_REGION (WxH+X+Y; empty = whole
# screen). yes: required; no: only reported; auto: required once content/scenes/ has scenes.
CLICK_REGION="${CLICK_REGION-330x100+100+180}"
MIN_CHANGED_PIXELS="${MIN_CHANGED_PIXELS:-100}"
REQUIRE_CLICK_CHANGE="${REQUIRE_CLICK_CHANGE:-auto}"
SCREEN_SIZE="${SCREEN_SIZE:-1280x720}"
RESIZE_TO="${RESIZE_TO:-1000x560}"        # the window is resized to this before it is closed
SETTLE="${SETTLE:-1.0}"                   # seconds to let the game draw after each action
# ----------------------------------------------------------------------------------------------

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
WORK="$(mktemp -d /tmp/tindleaf-window-test.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/window-*.png

XVFB_PID=""
APP_PID=""
cleanup() {
    if [[ -n "$APP_PID" ]] && kill -0 "$APP_PID" 2>/dev/null; then kill "$APP_PID" 2>/dev/null || true; fi
    if [[ -n "$XVFB_PID" ]] && kill -0 "$XVFB_PID" 2>/dev/null; then kill "$XVFB_PID" 2>/dev/null || true; fi
    rm -rf "$WORK"
}
trap cleanup EXIT

fail() {
    echo "window test FAILED: $*" >&2
    if [[ -f "$ROOT/artifacts/window-test.log" ]]; then
        echo "---- program output ----" >&2
        tail -n 40 "$ROOT/artifacts/window-test.log" >&2
    fi
    exit 1
}

echo "== building the desktop program"
dotnet build src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet
APP_DLL="$ROOT/src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll"
[[ -f "$APP_DLL" ]] || fail "no $APP_DLL after the build"

echo "== starting Xvfb"
DISPLAY_NUMBER=""
for n in $(seq 99 140); do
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

# shot NAME [WINDOW]: the whole screen, or only the given window.
shot() {
    local name="$OUT/window-$1.png"
    import -window "${2:-root}" "$name"
    echo "   screenshot $name" >&2
    echo "$name"
}

# Sends WM_DELETE_WINDOW, which is what a window manager's close button does. (xdotool windowclose
# destroys the window under the program instead, which is not a close.)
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

# check_pixels FILE "X Y #RRGGBB; ...": every listed pixel has its colour (within CHECK_TOLERANCE).
check_pixels() {
    local file="$1" entry px py want got a b i
    local -a entries
    IFS=';' read -r -a entries <<<"$2"
    for entry in "${entries[@]}"; do
        read -r px py want <<<"$entry"
        [[ -n "${px:-}" ]] || continue
        got="$(convert "$file" -crop "1x1+$px+$py" -depth 8 txt:- | grep -o '#[0-9A-Fa-f]\{6\}' | head -n 1)"
        echo "   pixel ($px, $py) is $got, expected $want"
        for i in 1 3 5; do
            a=$(printf '%d' "0x${got:$i:2}"); b=$(printf '%d' "0x${want:$i:2}")
            (( (a > b ? a - b : b - a) <= CHECK_TOLERANCE )) || fail "pixel ($px, $py) in $(basename "$file") is $got, expected $want"
        done
    done
}

echo "== starting the game on $DISPLAY"
export SDL_AUDIO_DRIVER=disk
export SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"
# Saves and pictures go to throw-away folders, never into the runner's home.
export XDG_DATA_HOME="$WORK/data"
export XDG_PICTURES_DIR="$WORK/pictures"
ARGS=()
[[ -n "$SCENE" ]] && ARGS+=(--scene "$SCENE")
dotnet "$APP_DLL" "${ARGS[@]}" >"$ROOT/artifacts/window-test.log" 2>&1 &
APP_PID=$!

WID="$(timeout 60 xdotool search --sync --name "Tindleaf Supermarket" | head -n 1 || true)"
[[ -n "$WID" ]] || fail "the window never appeared"
echo "   window $WID: $(xdotool getwindowgeometry "$WID" | tr '\n' ' ')"
sleep "$SETTLE"
kill -0 "$APP_PID" 2>/dev/null || fail "the program ended right after opening its window"

# The window opens before the first scene has loaded its sounds: wait for the first drawn frame.
for _ in $(seq 1 30); do
    START="$(shot 1-start)"
    MEAN="$(convert "$START" -colorspace Gray -format '%[fx:mean]' info:)"
    awk -v m="$MEAN" 'BEGIN { exit !(m > 0.02) }' && break
    sleep 0.5
done
awk -v m="$MEAN" 'BEGIN { exit !(m > 0.02) }' || fail "the first screenshot is black (mean brightness $MEAN)"
sleep "$SETTLE"
START="$(shot 1-start)"
COLOURS="$(convert "$START" -format '%k' info:)"
echo "   first frame: mean brightness $MEAN, $COLOURS colours"

echo "== dragging from ($DRAG_FROM) to ($DRAG_TO)"
read -r FX FY <<<"$DRAG_FROM"
read -r TX TY <<<"$DRAG_TO"
xdotool mousemove --window "$WID" "$FX" "$FY"
sleep 0.2
xdotool mousedown 1
for step in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove --window "$WID" $((FX + (TX - FX) * step / 10)) $((FY + (TY - FY) * step / 10))
    sleep 0.05
done
xdotool mouseup 1
sleep "$SETTLE"
AFTER_DRAG="$(shot 2-after-drag)"
check_pixels "$AFTER_DRAG" "$CHECKS_AFTER_DRAG"

echo "== clicking at ($CLICK_AT)"
read -r CX CY <<<"$CLICK_AT"
xdotool mousemove --window "$WID" "$CX" "$CY" click 1
sleep "$SETTLE"
AFTER_CLICK="$(shot 3-after-click)"

CROP=()
[[ -n "$CLICK_REGION" ]] && CROP=(-crop "$CLICK_REGION" +repage)
convert "$AFTER_DRAG" "${CROP[@]}" "$WORK/before-click.png"
convert "$AFTER_CLICK" "${CROP[@]}" "$WORK/after-click.png"
CHANGED="$(compare -metric AE "$WORK/before-click.png" "$WORK/after-click.png" null: 2>&1 || true)"
CHANGED="${CHANGED%% *}"
echo "   the click changed $CHANGED pixels in ${CLICK_REGION:-the whole screen}"
if [[ "$REQUIRE_CLICK_CHANGE" == auto ]]; then
    if compgen -G "$ROOT/content/scenes/*.json" >/dev/null; then REQUIRE_CLICK_CHANGE=yes; else REQUIRE_CLICK_CHANGE=no; fi
fi
if ! awk -v c="$CHANGED" -v m="$MIN_CHANGED_PIXELS" 'BEGIN { exit !(c + 0 >= m + 0) }'; then
    if [[ "$REQUIRE_CLICK_CHANGE" == yes ]]; then
        fail "the click changed only $CHANGED pixels (at least $MIN_CHANGED_PIXELS expected)"
    fi
    echo "   NOTE: the click changed nothing, and no change is required (no scenes in content/scenes yet)"
fi

check_pixels "$AFTER_CLICK" "$CHECKS_AFTER_CLICK"

echo "== resizing the window to $RESIZE_TO"
xdotool windowsize "$WID" ${RESIZE_TO/x/ }
sleep "$SETTLE"
kill -0 "$APP_PID" 2>/dev/null || fail "the program ended when its window was resized"
RESIZED="$(shot 4-resized "$WID")"
identify -format "   resized window picture: %wx%h\n" "$RESIZED"
MEAN="$(convert "$RESIZED" -colorspace Gray -format '%[fx:mean]' info:)"
awk -v m="$MEAN" 'BEGIN { exit !(m > 0.02) }' || fail "the screenshot after resizing is black (mean brightness $MEAN)"

echo "== closing the window"
close_window "$WID"
for _ in $(seq 1 100); do
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.1
done
if kill -0 "$APP_PID" 2>/dev/null; then
    fail "the program did not end within 10 s of closing its window"
fi
set +e
wait "$APP_PID"
RC=$?
set -e
APP_PID=""
[[ $RC -eq 0 ]] || fail "the program ended with exit code $RC after the window closed"

AUDIO_BYTES="$(stat -c %s "$WORK/audio.raw" 2>/dev/null || echo 0)"
echo "   audio device wrote $AUDIO_BYTES bytes"
grep -q "no audio device" "$ROOT/artifacts/window-test.log" && fail "the program found no audio device"

echo "window test passed: screenshots in $OUT"
