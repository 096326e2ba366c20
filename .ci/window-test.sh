#!/usr/bin/env bash
# Runs the real program in a real X window (Xvfb), drives it with xdotool by node path (see
# .ci/lib-window.sh) and keeps screenshots in artifacts/screenshots/window-*.png. Audio goes through
# SDL's disk driver, so the real audio path runs too.
set -euo pipefail

# ---- what to drive: node paths, so a node moved in the scene's JSON changes nothing here -------
SCENE="${SCENE:-Demo}"                       # start scene (--scene); empty = the game's own start
DRAG_NODE="${DRAG_NODE:-Canvas/Apple}"       # dragged ...
DROP_NODE="${DROP_NODE:-Canvas/Cart}"        # ... onto this node, and must end inside it
TAP_NODE="${TAP_NODE:-Canvas/Button}"        # then tapped ...
TAP_SHOWS="${TAP_SHOWS:-Canvas/Button/Label Hello!}"   # ... after which this node shows this text
SCREEN_SIZE="${SCREEN_SIZE:-1280x720}"
RESIZE_TO="${RESIZE_TO:-1000x560}"           # the window is resized to this before it is closed
SETTLE="${SETTLE:-1.0}"                      # seconds to let the game draw after each action
# ----------------------------------------------------------------------------------------------

source "$(dirname "$0")/lib-window.sh"
lw_setup window
cd "$LW_ROOT"

# mean_brightness FILE: 0 (black) to 1 (white)
mean_brightness() { convert "$1" -colorspace Gray -format '%[fx:mean]' info:; }
not_black() { awk -v m="$1" 'BEGIN { exit !(m > 0.02) }'; }

step "building the desktop program"
lw_build

step "starting Xvfb"
lw_start_display 99 140 "$SCREEN_SIZE"

step "starting the game on $DISPLAY"
ARGS=()
[[ -n "$SCENE" ]] && ARGS+=(--scene "$SCENE")
start_game window-test "${ARGS[@]}"
echo "   window $WID: $(xdotool getwindowgeometry "$WID" | tr '\n' ' ')"
# The window opens before the first scene has loaded its sounds: wait for the scene and its nodes.
[[ -n "$SCENE" ]] && wait_scene "$SCENE" 30
wait_node "$DRAG_NODE" 30
sleep "$SETTLE"
shot 1-start
MEAN="$(mean_brightness "$OUT/window-1-start.png")"
not_black "$MEAN" || fail "the first screenshot is black (mean brightness $MEAN)"
echo "   first frame: mean brightness $MEAN, $(convert "$OUT/window-1-start.png" -format '%k' info:) colours"

step "dragging $DRAG_NODE onto $DROP_NODE"
drag_node_to_node "$DRAG_NODE" "$DROP_NODE" "$SETTLE"
shot 2-after-drag
node_rects
read -r AX AY < <(node_centre "$DRAG_NODE")
DROP="$(node_line "$DROP_NODE")"
awk -F'\t' -v x="$AX" -v y="$AY" '{ exit !(x >= $3 && x <= $3 + $5 && y >= $4 && y <= $4 + $6) }' <<<"$DROP" \
    || fail "$DRAG_NODE ended at ($AX, $AY), outside $DROP_NODE ($(cut -f 3-6 <<<"$DROP"))"
echo "   $DRAG_NODE is at ($AX, $AY), inside $DROP_NODE"

read -r SHOWS_NODE SHOWS_TEXT <<<"$TAP_SHOWS"
step "tapping $TAP_NODE"
tap_node "$TAP_NODE" 0.2
wait_text "$SHOWS_NODE" "$SHOWS_TEXT" 5
sleep "$SETTLE"
shot 3-after-click
echo "   $SHOWS_NODE shows '$SHOWS_TEXT'"

step "resizing the window to $RESIZE_TO"
xdotool windowsize "$WID" ${RESIZE_TO/x/ }
sleep "$SETTLE"
alive
shot 4-resized "$WID"
identify -format "   resized window picture: %wx%h\n" "$OUT/window-4-resized.png"
MEAN="$(mean_brightness "$OUT/window-4-resized.png")"
not_black "$MEAN" || fail "the screenshot after resizing is black (mean brightness $MEAN)"
# The drop place follows the window: the node rectangles are those of the new size.
read -r CX CY < <(node_centre "$DROP_NODE")
read -r WW WH <<<"${RESIZE_TO/x/ }"
(( CX > 0 && CX < WW && CY > 0 && CY < WH )) || fail "$DROP_NODE lies at ($CX, $CY), outside the ${RESIZE_TO} window"

step "closing the window"
close_window "$WID"
for _ in $(seq 1 100); do
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$APP_PID" 2>/dev/null && fail "the program did not end within 10 s of closing its window"
set +e
wait "$APP_PID"
RC=$?
set -e
APP_PID=""
[[ $RC -eq 0 ]] || fail "the program ended with exit code $RC after the window closed"

AUDIO_BYTES="$(stat -c %s "$WORK/audio.raw" 2>/dev/null || echo 0)"
echo "   audio device wrote $AUDIO_BYTES bytes"
grep -q "no audio device" "$LOG" && fail "the program found no audio device"

echo "window test passed: screenshots in $OUT"
