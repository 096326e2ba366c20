#!/usr/bin/env bash
# The playroom in the real window (Xvfb, xdotool, by node path): in through the store map's door,
# the apple into the cart, the till rung open, the kitchen cupboard opened; then the window is closed
# and the game started again on the same saves: by node rectangles and by pixels, everything is where
# it was left. Screenshots in artifacts/screenshots/playroom-*.png.
set -euo pipefail

SETTLE="${SETTLE:-1.0}"
APPLE="Canvas/Main/Layer/Apple"
BASKET="Canvas/Main/Cart/Basket"
DRAWER="Canvas/Main/Drawer"
DOOR="Canvas/Main/CupboardDoor"

source "$(dirname "$0")/lib-window.sh"
lw_setup playroom
cd "$LW_ROOT"

# rect PATH: "left top width height" of PATH in the last snapshot
rect() { node_line "$1" | awk -F'\t' '{ printf "%d %d %d %d\n", $3, $4, $5, $6 }'; }

# same_pixels SHOT_A SHOT_B "LEFT TOP WIDTH HEIGHT": fails unless the two shots look alike there
same_pixels() {
    local l t w h differ
    read -r l t w h <<<"$3"
    convert "$1" -crop "${w}x${h}+${l}+${t}" +repage "$WORK/a.png"
    convert "$2" -crop "${w}x${h}+${l}+${t}" +repage "$WORK/b.png"
    differ="$(compare -metric AE -fuzz 8% "$WORK/a.png" "$WORK/b.png" null: 2>&1 || true)"
    differ="${differ%% *}"
    [[ "$differ" =~ ^[0-9.e+]+$ ]] || fail "could not compare the shots: $differ"
    echo "   pixels that differ in $3: $differ of $((w * h))"
    (( ${differ%.*} * 20 <= w * h )) || fail "$(basename "$2") differs from $(basename "$1") in $3 ($differ of $((w * h)) pixels)"
}


into_kitchen() {
    tap_node "Canvas/Main/Doors/DoorPlayroomKitchen"
    wait_scene PlayroomKitchen 10
    wait_node "Canvas/Main/Cupboard" 10
    sleep "$SETTLE"
}

step "building the desktop program"
lw_build

step "starting Xvfb"
lw_start_display 141 180 1280x720

step "starting the game on the store map and going into the playroom"
start_game playroom-test --scene Map
lw_into_playroom "$APPLE"
shot 1-shop-before
node_rects
expect_no_node "$DRAWER"

step "the apple into the cart, the till rung open"
drag_node_to_node "$APPLE" "$BASKET" 1.2
wait_still "$APPLE" 5
tap_node "Canvas/Main/Till" 0.8
wait_node "$DRAWER" 5
sleep "$SETTLE"
shot 2-shop-arranged
node_rects
APPLE_AT="$(rect "$APPLE")"
DRAWER_AT="$(rect "$DRAWER")"
echo "   apple at $APPLE_AT, drawer at $DRAWER_AT"

step "the kitchen: the cupboard door opened"
into_kitchen
shot 3-kitchen-before
tap_node "$DOOR" 0.8
wait_node_gone "$DOOR" 5
sleep "$SETTLE"
shot 4-kitchen-arranged

step "closing the window (it saves the open room)"
close_window "$WID"
wait_gone

step "starting the game again on the same saves"
LW_KEEP_DATA=1 start_game playroom-test-again --scene Map
lw_into_playroom "$APPLE"
shot 5-shop-again
node_rects
expect_node "$DRAWER"
AGAIN_AT="$(rect "$APPLE")"
echo "   apple at $AGAIN_AT"
read -r x1 y1 _ _ <<<"$APPLE_AT"
read -r x2 y2 _ _ <<<"$AGAIN_AT"
(( (x1 - x2) * (x1 - x2) <= 4 && (y1 - y2) * (y1 - y2) <= 4 )) \
    || fail "the apple was left at $APPLE_AT and is found at $AGAIN_AT"
same_pixels "$OUT/playroom-2-shop-arranged.png" "$OUT/playroom-5-shop-again.png" "$APPLE_AT"
same_pixels "$OUT/playroom-2-shop-arranged.png" "$OUT/playroom-5-shop-again.png" "$DRAWER_AT"

step "the kitchen's cupboard is still open"
into_kitchen
shot 6-kitchen-again
node_rects
expect_no_node "$DOOR"
same_pixels "$OUT/playroom-4-kitchen-arranged.png" "$OUT/playroom-6-kitchen-again.png" "$(rect "Canvas/Main/Cupboard")"

close_window "$WID"
wait_gone
echo "playroom test passed: screenshots in $OUT"
