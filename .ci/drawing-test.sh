#!/usr/bin/env bash
# Draws with a crayon on the drawing demo's paper in the real window (Xvfb, xdotool, by node path),
# closes the window and starts the game again on the same saves: the drawing must still be there.
# Screenshots in artifacts/screenshots/drawing-*.png.
set -euo pipefail

SCENE="${SCENE:-DemoDrawing}"
PAPER="${PAPER:-Canvas/Main/Paper}"
CRAYON="${CRAYON:-Canvas/Main/Red}"
INK="${INK:-#E03A3A}"                     # the crayon's colour, counted on the paper
MIN_INK="${MIN_INK:-300}"                 # pixels of ink a drawn line leaves at least
SETTLE="${SETTLE:-1.0}"

source "$(dirname "$0")/lib-window.sh"
lw_setup drawing
cd "$LW_ROOT"

# ink_on_paper SHOT: pixels of the ink colour inside the paper's rectangle (from the last snapshot)
ink_on_paper() {
    local x y w h
    read -r x y w h < <(node_line "$PAPER" | awk -F'\t' '{ printf "%d %d %d %d\n", $3, $4, $5, $6 }')
    convert "$1" -crop "${w}x${h}+${x}+${y}" +repage -fuzz 12% -fill black +opaque "$INK" -fill white -opaque "$INK" \
        -format '%[fx:round(mean*w*h)]' info:
}

step "building the desktop program"
lw_build

step "starting Xvfb"
lw_start_display 99 140 1280x720

step "starting the game on $SCENE"
start_game drawing-test --scene "$SCENE"
wait_scene "$SCENE" 30
wait_node "$CRAYON" 30
sleep "$SETTLE"
shot 1-blank
node_rects
BEFORE="$(ink_on_paper "$OUT/drawing-1-blank.png")"
echo "   ink on the blank paper: $BEFORE pixels"

step "drawing with $CRAYON across $PAPER"
read -r CX CY < <(node_centre "$CRAYON")
read -r PX PY < <(node_centre "$PAPER")
# Up from the tray so the tip crosses the paper, then across it, then back down.
xdotool mousemove --window "$WID" "$CX" "$CY"
xdotool mousedown 1
for s in $(seq 1 20); do xdotool mousemove --window "$WID" "$CX" $((CY + (PY - CY) * s / 20)); sleep 0.03; done
for s in $(seq 1 30); do xdotool mousemove --window "$WID" $((CX + (PX + 250 - CX) * s / 30)) $((PY - 60 * (s % 6))); sleep 0.03; done
xdotool mouseup 1
sleep "$SETTLE"
wait_still "$CRAYON" 5
shot 2-drawn
node_rects
DRAWN="$(ink_on_paper "$OUT/drawing-2-drawn.png")"
echo "   ink after drawing: $DRAWN pixels"
(( DRAWN >= BEFORE + MIN_INK )) || fail "the crayon left $((DRAWN - BEFORE)) pixels of ink, fewer than $MIN_INK"

step "closing the window"
close_window "$WID"
wait_gone

step "starting the game again on the same saves"
LW_KEEP_DATA=1 start_game drawing-test-again --scene "$SCENE"
wait_scene "$SCENE" 30
wait_node "$CRAYON" 30
sleep "$SETTLE"
shot 3-again
node_rects
AGAIN="$(ink_on_paper "$OUT/drawing-3-again.png")"
echo "   ink after starting again: $AGAIN pixels"
(( AGAIN * 10 >= DRAWN * 9 )) || fail "after starting again the paper shows $AGAIN pixels of ink, the drawing had $DRAWN"

close_window "$WID"
wait_gone
echo "drawing test passed: screenshots in $OUT"
