#!/usr/bin/env bash
# Plays a whole store round in the real window under Xvfb, as large as the game allows, and pays it:
# menu, play, the store map, three lanes shopped to their end (five goods each, fifteen in all), the
# checkout that opens by itself after the fifteenth good, every bag stamped, every bag rung up at the
# dearest price the register takes ($9.99: 9-9-9 and the total key) and packed, and the payment panel
# paid with the true total ($149.85: 1-4-9-8-5 and submit); then back at the store map.
# On the way it checks what a child needs to finish alone: the stamped price on each tag, the
# scale's weight, the hint hand on the next thing to touch, and it lets go of a bag in odd places
# (off the window, on the home button) and resizes the window in the middle of the counter.
# Everything is found by node path (see .ci/lib-window.sh). Screenshots go to
# artifacts/screenshots/round-*.png, the game's output to artifacts/round-test*.log.
# ROUND_SIZE=WxH plays it in a window of that size (screenshots round-WxH-*.png).
set -euo pipefail

PLAY="${PLAY:-Canvas/Background/PlayButton}"
LANES="${LANES:-LaneFruit LaneBakery LaneDairy}"          # map buttons, named as their scenes
MAP_LANES="${MAP_LANES:-Canvas/Main/Map/Lanes}"
AISLE="${AISLE:-Canvas/Main/Mode/Aisle}"                 # a lane's aisle: one node per good, named by its id
CART="${CART:-Canvas/Main/Mode/Cart}"
COUNTER="${COUNTER:-Canvas/Main/Counter}"
PANEL="${PANEL:-Canvas/Main/Payment/Panel}"
HAND="${HAND:-Canvas/Main/Hand}"
HOME_BUTTON="${HOME_BUTTON:-Canvas/HomeButton}"
GOODS_PER_LANE=5
PRICE=999                                                # the dearest price the register keys
SETTLE="${SETTLE:-1.2}"
ROUND_SIZE="${ROUND_SIZE:-}"
RESIZE_TO="${RESIZE_TO:-1024x768}"                       # the window's size from the middle of the counter on

source "$(dirname "$0")/lib-window.sh"
lw_setup "round${ROUND_SIZE:+-$ROUND_SIZE}"
cd "$LW_ROOT"
wshot() { shot "$1" "$WID"; }   # the window only (the screen around it is larger)

digits() { local d="${1//[!0-9]/}"; echo $((10#${d:-0})); }
node_width() { node_rects; node_line "$1" | cut -f 5; }
key_in() { # KEYS_NODE DIGITS
    local i
    for ((i = 0; i < ${#2}; i++)); do
        tap_node "$1/Key${2:i:1}" 0.3
    done
}
# The hint hand is there and its middle lies within the node's box, grown by half the hand's size.
hand_near() { # PATH
    local hand target hx hy
    node_rects
    hand="$(node_line "$HAND")"
    target="$(node_line "$1")"
    [[ -n "$hand" && -n "$target" ]] || return 1
    hx=$(awk -F'\t' '{ print $3 + $5 * 0.42 }' <<<"$hand")   # the hand's finger tip: its pivot
    hy=$(awk -F'\t' '{ print $4 + $6 * 0.08 }' <<<"$hand")
    awk -F'\t' -v x="$hx" -v y="$hy" '{ m = 40; exit !(x >= $3 - m && x <= $3 + $5 + m && y >= $4 - m && y <= $4 + $6 + m) }' <<<"$target"
}
wait_hand_on() { lw_wait "${2:-4}" "the hint hand did not come to '$1'" hand_near "$1"; }

step "building the desktop program"
lw_build
read -r DISPLAY_FIRST DISPLAY_LAST <<<"${ROUND_DISPLAYS:-221 260}"
# The screen is larger than the window, so the window can grow and a finger can leave it.
lw_start_display "$DISPLAY_FIRST" "$DISPLAY_LAST" 1920x1080

step "starting the game at its menu"
start_game "round-test${ROUND_SIZE:+-$ROUND_SIZE}" --size "${ROUND_SIZE:-1280x720}"
wait_scene_loads Menu 1 30
wait_node "$PLAY" 10
sleep "$SETTLE"
tap_node "$PLAY"
wait_scene Map
sleep 3   # the assistant says hello first
wshot 01-map

n=0
maps=1
for lane in $LANES; do
    step "the lane $lane"
    tap_node "$MAP_LANES/$lane"
    wait_scene "$lane"
    sleep "$SETTLE"
    for i in $(seq 1 $GOODS_PER_LANE); do
        step "the lane $lane: good $i of $GOODS_PER_LANE into the cart"
        drag_node_to_node "$AISLE/*/Item" "$CART" 0.5
        n=$((n + 1))
    done
    wshot "02-$lane-done"
    if [[ $n -lt 15 ]]; then
        maps=$((maps + 1))
        wait_scene_loads Map "$maps" 10
        wait_scene Map
        sleep "$SETTLE"
    fi
done

step "the checkout opens by itself after fifteen goods"
wait_scene Cashier 15
sleep "$SETTLE"
wshot 03-counter

BAG="$COUNTER/UnstampedBags/BagUnstamped"
STAMPED="$COUNTER/StampedBags/BagStamped"
for i in $(seq 1 15); do
    step "stamping bag $i of 15"
    wait_still "$BAG" 6
    if [[ $i -eq 1 ]]; then
        wait_hand_on "$COUNTER/ScaleArea"
        wshot 04-hand-to-scale
        step "bag 1 let go past the window's right edge and on the home button: it comes back"
        node_rects
        drag_node_to "$BAG" "$(($(head -n 1 "$RECTS" | cut -f 6) + 120)) $(node_centre "$BAG" | cut -d' ' -f2)" 0.6
        wait_still "$BAG" 3
        drag_node_to_node "$BAG" "$HOME_BUTTON" 0.6
        still_in Cashier
        wait_still "$BAG" 3
    fi
    drag_node_to_node "$BAG" "$COUNTER/ScaleArea" 0.4
    wait_node "$COUNTER/Choices/Choice0" 3
    weight="$(node_text "$COUNTER/ScaleDisplay/Text")"
    [[ "$weight" != "0.00" ]] || fail "the scale reads 0.00 with a bag on it"
    [[ $i -eq 1 ]] && wshot 05-bag-on-scale
    for c in 0 1 2; do
        node_active "$COUNTER/Choices/Choice$c" && tap_node "$COUNTER/Choices/Choice$c" 0.45
    done
    wait_node "$COUNTER/Stamp" 2
    [[ $i -eq 1 ]] && { wait_hand_on "$BAG"; wshot 06-hand-stamp; }
    drag_node_to_node "$COUNTER/Stamp" "$COUNTER/ScaleArea" 0.05
    # The stamped bag glides away to the right; the bags stamped before it wait off the stage.
    node_rects
    tag="$(node_line "$BAG/Stamp/Price" | cut -f 8)"
    [[ "$tag" == \$*.?? ]] || fail "the stamp printed '$tag' on the tag, not a price"
    [[ $i -eq 1 ]] && wshot 07-stamped
    wait_node_gone "$COUNTER/Stamp" 2
done
sleep 1

KEY_WIDTH="$(node_width "$COUNTER/Register/Keypad/Key1")"
zoomed() { [[ "$(node_width "$COUNTER/Register/Keypad/Key1")" -gt $((KEY_WIDTH * 6 / 5)) ]]; }
not_zoomed() { [[ "$(node_width "$COUNTER/Register/Keypad/Key1")" -le $((KEY_WIDTH * 21 / 20)) ]]; }
for i in $(seq 1 15); do
    step "ringing up bag $i of 15 at $PRICE cents"
    wait_still "$STAMPED" 6
    if [[ $i -eq 1 ]]; then
        node_rects
        tag="$(node_line "$STAMPED/Tag/Price" | cut -f 8)"
        [[ "$tag" == \$*.?? ]] || fail "the stamped bag's tag shows '$tag', not a price"
        wait_hand_on "$COUNTER/Register"
        wshot 08-hand-to-register
    fi
    if [[ $i -eq 8 ]]; then
        # In the middle of the counter the window changes size, as a grown-up might make it.
        step "resizing the window to $RESIZE_TO in the middle of the counter"
        xdotool windowsize "$WID" "${RESIZE_TO%x*}" "${RESIZE_TO#*x}"
        sleep 1
        KEY_WIDTH="$(node_width "$COUNTER/Register/Keypad/Key1")"
        wait_hand_on "$COUNTER/Register"
        wshot 09-resized-hand-to-register
    fi
    drag_node_to_node "$STAMPED" "$COUNTER/Register" 0.2
    lw_wait 3 "the register did not zoom in" zoomed
    sleep 0.4
    if [[ $i -eq 1 ]]; then
        # The hand shows the first digit of the price on the tag (this child keys the dearest instead).
        first="$(digits "$tag")"
        wait_hand_on "$COUNTER/Register/Keypad/Key${first:0:1}"
        wshot 10-hand-on-key
    fi
    key_in "$COUNTER/Register/Keypad" "$PRICE"
    [[ $i -eq 1 ]] && wshot 11-register-keyed
    tap_node "$COUNTER/Register/Keypad/KeyTotal" 0.2
    lw_wait 3 "the register did not zoom out" not_zoomed
    sleep 0.4
    node_rects
    drag_at "$(node_centre "$STAMPED" "$COUNTER/Register")" "$(node_centre "$COUNTER/CarrierBag")" 0.3
    sleep 0.5
    still_in Cashier
done

step "paying the true total"
wait_node "$PANEL/Submit" 5
sleep 1.5
wshot 12-payment-open
due_text="$(node_text "$PANEL/Due/Text")"
[[ "$due_text" == "\$149.85" ]] || fail "the payment panel asks for '$due_text', not \$149.85 for fifteen bags at \$9.99"
wait_hand_on "$PANEL/Keys/Key1" 4
wshot 13-payment-hand
key_in "$PANEL/Keys" "$(digits "$due_text")"
shown="$(node_text "$PANEL/Display/Text")"
[[ "$shown" == "$due_text" ]] || fail "keying the total shows '$shown', not '$due_text'"
wshot 14-payment-keyed
tap_node "$PANEL/Submit" 0.2
wait_shown "$PANEL/Thanks" 4
wshot 15-payment-thanks
still_in Cashier

step "back at the map after paying"
wait_scene Map 8
sleep "$SETTLE"
wshot 16-map-after-round
stop_game

echo "round test passed: screenshots in $OUT"
