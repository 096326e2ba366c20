#!/usr/bin/env bash
# Plays a list shop to its real end in the real window under Xvfb, as a child alone would: from the
# store map's list door, goods let go off the window and on the home button (they glide back and
# the list keeps them), a burst of fast taps on the arrows, a pause with the hint hand, every good
# of the list's first part into the cart, the window made smaller mid-mode, the second part's goods,
# the cheering assistant after the list's last good (and not before), and the checkout counter.
# Everything is found by node path (see .ci/lib-window.sh). Screenshots go to
# artifacts/screenshots/listshop-*.png; the game's output to artifacts/listshop-test.log.
#
# The list is drawn when the scene starts; the game logs it in list order
# ("list segment 'Segment1' lists apple pear ..."), and each listed good's rack is named by its id.
set -euo pipefail

LIST_DOOR="${LIST_DOOR:-Canvas/Main/Doors/ListShop}"
MODE="${MODE:-Canvas/Main/Mode}"
ENTRIES="${ENTRIES:-Canvas/Main/Mode/List/Slots/Entry*}"
# X display numbers to try, and the window against a larger screen, so a finger can leave the window.
LW_DISPLAYS="${LW_DISPLAYS:-221 240}"
SIZE="${SIZE:-1280x720}"

source "$(dirname "$0")/lib-window.sh"
lw_setup listshop
cd "$LW_ROOT"

listed() { # SEGMENT: the goods the game put on the list for it, in list order
    local line
    line="$(grep -E "list segment '$1' lists" "$LOG" | tail -n 1)"
    [[ -n "$line" ]] || fail "the log names no listed goods for '$1'"
    sed -E 's/.* lists //' <<<"$line"
}
entries() { node_rects; node_count "$ENTRIES"; }
expect_entries() { # COUNT
    local n
    n="$(entries)"
    [[ "$n" -eq "$1" ]] || fail "the list shows $n goods, expected $1"
}
lw_entries_are() { [[ "$(entries)" -eq "$1" ]]; }
wait_entries() { lw_wait "${2:-3}" "the list did not come down to $1 goods (it shows $(entries))" lw_entries_are "$1"; }
cart_segment() { # SEGMENT: every listed good of the segment into the cart, the list shrinking by one each time
    local id left
    for id in $(listed "$1"); do
        left="$(entries)"
        expect_no_node "Canvas/Main/GoodJob"
        wait_node "$MODE/Aisle/$1/$id/Item" 3
        drag_node_to_node "$MODE/Aisle/$1/$id/Item" "$MODE/Cart" 0.3
        wait_entries $((left - 1))
    done
}

step "building the desktop program"
lw_build
# shellcheck disable=SC2086
lw_start_display $LW_DISPLAYS "$(( ${SIZE%x*} + 300 ))x$(( ${SIZE#*x} + 200 ))"

step "starting the game at the store map"
start_game listshop-test --size "$SIZE" --scene Map
xdotool windowmove "$WID" 0 0
wait_scene Map 30

step "the list door"
for _ in 1 2 3 4 5 6 7 8; do
    tap_node "$LIST_DOOR" 1
    [[ "$(scene_name)" == ListShop ]] && break
done
wait_scene ListShop 5
wait_node "$MODE/Hand" 5
expect_entries 8
shot 01-list

step "letting go in odd places: off the window, on the home button"
first="$(listed Segment1 | cut -d ' ' -f 1)"
read -r wx wy ww wh <<<"$(xdotool getwindowgeometry --shell "$WID" | awk -F= '/^X=/{x=$2} /^Y=/{y=$2} /^WIDTH=/{w=$2} /^HEIGHT=/{h=$2} END {print x, y, w, h}')"
drag_node_to "$MODE/Aisle/Segment1/$first/Item" "$((ww + 150)) $((wh / 2))" 0.6
drag_node_to_node "$MODE/Aisle/Segment1/$first/Item" "Canvas/Home" 0.6
still_in ListShop
expect_entries 8

step "a burst of fast taps on the arrows, then a pause"
for _ in 1 2 3; do
    tap_node "$MODE/ArrowRight" 0.02
    tap_node "$MODE/ArrowLeft" 0.02
done
sleep 2.5
expect_node "$MODE/Hand"
shot 02-hint-after-pause

step "the list's first part into the cart"
cart_segment Segment1
expect_entries 4
wait_still "$MODE/Aisle/Segment2" 4   # the aisle glides on to the second part
shot 03-second-part

step "the window made smaller mid-mode"
xdotool windowsize "$WID" 1024 768
sleep 1
node_rects
[[ "$(head -n 1 "$RECTS" | cut -f 6,7)" == $'1024\t768' ]] || fail "the window did not take the new size: $(head -n 1 "$RECTS")"
shot 04-smaller-window

step "the list's second part: the last good ends the shopping"
cart_segment Segment2
expect_entries 0
wait_node "Canvas/Main/GoodJob" 2
shot 05-well-done
wait_scene Cashier 5
shot 06-checkout

step "closing the game"
stop_game
echo "list shop test passed in ${SECONDS} s"
