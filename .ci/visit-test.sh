#!/usr/bin/env bash
# Plays a visit to the store in the real window under Xvfb: menu, play, the store map, one lane
# shopped to its end (five goods dragged into the cart), back at the map. Screenshots of every step
# go to artifacts/screenshots/visit-*.png; the scenes the game loaded are read from its log.
# Positions are window pixels of a 1280x720 window (the 1920x1080 canvas at two thirds).
set -euo pipefail

PLAY_AT="${PLAY_AT:-640 480}"              # the menu's play button
LANE_AT="${LANE_AT:-190 360}"              # the fruit lane on the store map
CART_AT="${CART_AT:-940 560}"              # the cart in the lane
GOODS_AT="${GOODS_AT:-287 280;505 280;290 400;505 400;1120 400}"   # five goods on the racks
SETTLE="${SETTLE:-1.2}"

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
LOG="$ROOT/artifacts/visit-test.log"
WORK="$(mktemp -d /tmp/tindleaf-visit.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/visit-*.png
XVFB_PID=""
APP_PID=""
cleanup() {
    [[ -n "$APP_PID" ]] && kill "$APP_PID" 2>/dev/null || true
    [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT
fail() {
    echo "visit test FAILED: $*" >&2
    [[ -f "$LOG" ]] && { echo "---- program output ----" >&2; grep -v "disk i/o\|Writing to" "$LOG" | tail -n 30 >&2; }
    exit 1
}
shot() {
    import -window root "$OUT/visit-$1.png"
    echo "   screenshot $OUT/visit-$1.png"
}
loads() { grep -c "scene '$1' loaded" "$LOG" || true; }
wait_for_scene() { # NAME COUNT: until the log shows COUNT loads of NAME
    for _ in $(seq 1 40); do
        [[ "$(loads "$1")" -ge "$2" ]] && return 0
        sleep 0.25
    done
    fail "scene '$1' was not loaded (${2}x)"
}
drag() { # FROM_X FROM_Y TO_X TO_Y
    xdotool mousemove --window "$WID" "$1" "$2"
    xdotool mousedown 1
    for step in 1 2 3 4 5 6 7 8 9 10; do
        xdotool mousemove --window "$WID" $(($1 + ($3 - $1) * step / 10)) $(($2 + ($4 - $2) * step / 10))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep 0.6
}

echo "== building the desktop program"
dotnet build src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet
APP_DLL="$ROOT/src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll"

DISPLAY_NUMBER=""
for n in $(seq 141 180); do
    if [[ ! -e "/tmp/.X$n-lock" && ! -e "/tmp/.X11-unix/X$n" ]]; then DISPLAY_NUMBER=$n; break; fi
done
[[ -n "$DISPLAY_NUMBER" ]] || fail "no free X display number"
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUMBER"
for _ in $(seq 1 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done

echo "== starting the game at its menu"
export SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"
export XDG_DATA_HOME="$WORK/data" XDG_PICTURES_DIR="$WORK/pictures"
dotnet "$APP_DLL" --size 1280x720 >"$LOG" 2>&1 &
APP_PID=$!
WID="$(timeout 60 xdotool search --sync --name "Tindleaf Supermarket" | head -n 1 || true)"
[[ -n "$WID" ]] || fail "the window never appeared"
wait_for_scene Menu 1
sleep "$SETTLE"
shot 1-menu

echo "== play"
read -r X Y <<<"$PLAY_AT"
xdotool mousemove --window "$WID" "$X" "$Y" click 1
wait_for_scene Map 1
sleep "$SETTLE"
shot 2-map

echo "== the fruit lane"
sleep 3   # the assistant says hello first
read -r X Y <<<"$LANE_AT"
xdotool mousemove --window "$WID" "$X" "$Y" click 1
wait_for_scene LaneFruit 1
sleep "$SETTLE"
shot 3-lane

read -r CX CY <<<"$CART_AT"
i=0
IFS=';' read -ra GOODS <<<"$GOODS_AT"
for good in "${GOODS[@]}"; do
    read -r X Y <<<"$good"
    i=$((i + 1))
    drag "$X" "$Y" "$CX" "$CY"
    [[ $i -eq 2 ]] && shot 4-two-goods
done
shot 5-lane-done

echo "== back at the map"
wait_for_scene Map 2
sleep "$SETTLE"
shot 6-map-again

kill -TERM "$APP_PID"
wait "$APP_PID" || fail "the game did not end cleanly"
APP_PID=""
echo "visit test passed: screenshots in $OUT"
