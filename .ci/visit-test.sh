#!/usr/bin/env bash
# Plays whole visits to the store in the real window under Xvfb and checks that each ends back at
# the store map:
#   1. menu, play, the store map, the fruit lane shopped to its end (five goods into the cart), back
#      at the map, the map's checkout, the checkout counter (every bag stamped, then rung up at the
#      price on its tag and packed), the payment panel (the sum due keyed and submitted), the map;
#   2. a fresh start in the free fruit shop: five goods into the cart, the scanner checkout (every
#      good dragged over the scanner), the payment panel, the map.
# Everything is found by node path (see .ci/lib-window.sh): moving a node in a scene's JSON changes
# nothing here. Screenshots of every step go to artifacts/screenshots/visit-*.png; the game's output
# to artifacts/visit-test*.log. VISIT_SIZE=WxH plays it in a window of that size (screenshots
# visit-WxH-*.png), e.g. a very wide one; SDL_RENDER_DRIVER=software picks SDL's software renderer.
# VISIT_AUDIO=PREFIX keeps what the first visit sounded like (SDL's disk driver): PREFIX.raw (float
# stereo at 48 kHz) and PREFIX.events (each clip's start and stop), and ends after the first visit;
# LW_DATA_FILES="FILE..." starts the game on those save files (see .ci/sound-test.sh).
set -euo pipefail

# ---- visit 1: the lane and the checkout counter ---------------------------------------------------
PLAY="${PLAY:-Canvas/Background/PlayButton}"            # the menu's play button
LANE="${LANE:-Canvas/Main/Map/Lanes/LaneFruit}"          # the fruit lane on the store map
CHECKOUT="${CHECKOUT:-Canvas/Main/Checkout}"             # the map's checkout button
AISLE="${AISLE:-Canvas/Main/Mode/Aisle}"                 # a shop's aisle: one node per good, named by its id
CART="${CART:-Canvas/Main/Mode/Cart}"
LANE_GOODS="${LANE_GOODS:-apple banana pear strawberries lemon}"   # carted in this order, rung up in it
AISLE_DATA="${AISLE_DATA:-content/aisledata/1_1data.json}"   # their prices
# The counter (content/scenes/Cashier.json, bag templates in content/templates/checkout/).
COUNTER="${COUNTER:-Canvas/Main/Counter}"
# ---- the payment panel (content/templates/checkout/payment.json) -----------------------------------
PANEL="${PANEL:-Canvas/Main/Payment/Panel}"
# ---- visit 2: the free fruit shop and the scanner ---------------------------------------------------
SHOP_GOODS="${SHOP_GOODS:-grapes grapes strawberries lemon banana}"
DESK="${DESK:-Canvas/Main/Checkout}"                     # the scanner checkout
SETTLE="${SETTLE:-1.2}"
VISIT_SIZE="${VISIT_SIZE:-}"                             # the window's size; empty: the game's own 1280x720
# ------------------------------------------------------------------------------------------------------

source "$(dirname "$0")/lib-window.sh"
# VISIT_NAME=NAME names this run's screenshots visit-NAME-* and its logs visit-test-NAME*.log, so
# runs side by side (the sound test's) keep apart; without it the window size names them.
VISIT_NAME="${VISIT_NAME:-$VISIT_SIZE}"
lw_setup "visit${VISIT_NAME:+-$VISIT_NAME}"
cd "$LW_ROOT"

digits() { local d="${1//[!0-9]/}"; echo $((10#${d:-0})); }   # "$6.50" -> 650
price_of() { # GOOD: its price in cents from the aisle data
    python3 -c 'import json, sys; print(next(g["Price"] for g in json.load(open(sys.argv[1]))["GroceryItems"] if g["Id"] == sys.argv[2]))' \
        "$AISLE_DATA" "$1" || fail "no price for '$1' in $AISLE_DATA"
}
node_width() { node_rects; node_line "$1" | cut -f 5; }
key_in() { # KEYS_NODE DIGITS: taps Key<digit> under KEYS_NODE for each digit
    local i
    for ((i = 0; i < ${#2}; i++)); do
        tap_node "$1/Key${2:i:1}" 0.35
    done
}
carts() { # GOOD...: each good's top item dragged into the cart
    local good n=0
    for good in "$@"; do
        drag_node_to_node "$AISLE/$good/Item" "$CART"
        n=$((n + 1))
        [[ $n -eq 2 ]] && shot "$SHOT-two-goods"
    done
    return 0
}

pay() { # SHOT_PREFIX SCENE SECONDS [CENTS]: waits up to SECONDS for the payment panel, keys the sum due
        # (which must be CENTS when given), submits
    local due
    wait_node "$PANEL/Submit" "$3"
    sleep 1.5   # the panel grows in; the voice asks for the amount
    shot "$1-payment-open"
    due="$(digits "$(node_text "$PANEL/Due/Text")")"
    echo "   due: $(node_text "$PANEL/Due/Text") ($due)"
    [[ "$due" -gt 0 ]] || fail "the payment panel asks for nothing"
    [[ -z "${4:-}" || "$due" -eq "$4" ]] || fail "the payment panel asks for $due cents, the bags were rung up at $4"
    key_in "$PANEL/Keys" "$due"
    sleep 0.5
    shot "$1-payment-keyed"
    tap_node "$PANEL/Submit" 0.2   # the card goes into the machine; the thanks show 2 s after the submit
    wait_shown "$PANEL/Thanks" 4
    sleep 0.4
    shot "$1-payment-thanks"
    still_in "$2"   # the map follows 4 s after the submit, not sooner
}

step "building the desktop program"
lw_build
lw_start_display "${VISIT_DISPLAY_FIRST:-141}" "${VISIT_DISPLAY_LAST:-180}" "${VISIT_SIZE:-1280x720}"

# ==== visit 1 ========================================================================================
step "starting the game at its menu"
start_game "visit-test${VISIT_NAME:+-$VISIT_NAME}" ${VISIT_SIZE:+--size "$VISIT_SIZE"} \
    ${VISIT_AUDIO:+--audio-events "$WORK/audio.events"}
wait_scene_loads Menu 1 30
wait_node "$PLAY" 10
sleep "$SETTLE"
shot 01-menu

step "play"
tap_node "$PLAY"
wait_scene Map
sleep "$SETTLE"
shot 02-map

step "the fruit lane"
sleep 3   # the assistant says hello first
tap_node "$LANE"
wait_scene LaneFruit
sleep "$SETTLE"
shot 03-lane

step "five goods into the lane's cart"
SHOT=04-lane
# shellcheck disable=SC2086
carts $LANE_GOODS
shot 05-lane-done

step "back at the map after the lane"
wait_scene_loads Map 2
wait_scene Map
sleep "$SETTLE"
shot 06-map-again

step "the map's checkout"
tap_node "$CHECKOUT"
wait_scene Cashier
sleep "$SETTLE"
shot 07-counter

BAG="$COUNTER/UnstampedBags/BagUnstamped"
STAMPED="$COUNTER/StampedBags/BagStamped"
for i in 1 2 3 4 5; do
    step "stamping bag $i of 5: onto the scale"
    # The first bag rides in at once, each next one after the last has glided away (1.5 s).
    wait_still "$BAG" 6
    drag_node_to_node "$BAG" "$COUNTER/ScaleArea" 0.2
    wait_node "$COUNTER/Choices/Choice0" 3
    sleep 0.3   # the bag settles on the scale (0.3 s)
    still_in Cashier
    [[ $i -eq 1 ]] && shot 08-counter-bag-on-scale
    step "stamping bag $i of 5: naming the good"
    # The three pictures come in random order; a wrong one only plays a sound, the right one
    # hides them all and shows the stamp, so tapping each in turn always names the bag.
    for c in 0 1 2; do
        node_active "$COUNTER/Choices/Choice$c" && tap_node "$COUNTER/Choices/Choice$c" 0.45
    done
    [[ $i -eq 1 ]] && shot 09-counter-stamp-shown
    wait_node "$COUNTER/Stamp" 2
    expect_no_node "$COUNTER/Choices/Choice*"
    step "stamping bag $i of 5: the stamp"
    drag_node_to_node "$COUNTER/Stamp" "$COUNTER/ScaleArea" 0.15
    [[ $i -eq 1 ]] && shot 10-counter-bag-stamped
    wait_node_gone "$COUNTER/Stamp" 2
done
sleep 1   # the last stamped bag glides away
shot 11-counter-all-stamped

KEY_WIDTH="$(node_width "$COUNTER/Register/Keypad/Key1")"
# The zoom scales the counter by 1.4.
zoomed() { [[ "$(node_width "$COUNTER/Register/Keypad/Key1")" -gt $((KEY_WIDTH * 6 / 5)) ]]; }
not_zoomed() { [[ "$(node_width "$COUNTER/Register/Keypad/Key1")" -le $((KEY_WIDTH * 21 / 20)) ]]; }
read -ra GOODS <<<"$LANE_GOODS"
TOTAL=0
for i in 1 2 3 4 5; do
    step "ringing up bag $i of 5: onto the register"
    wait_still "$STAMPED" 6
    price="$(price_of "${GOODS[$((i - 1))]}")"
    TOTAL=$((TOTAL + price))
    [[ $i -eq 1 ]] && shot 12-counter-stamped-bag-at-belt-end
    drag_node_to_node "$STAMPED" "$COUNTER/Register" 0.2
    lw_wait 3 "the register did not zoom in" zoomed
    sleep 0.4   # the zoom ends (0.45 s)
    [[ $i -eq 1 ]] && shot 13-register-zoomed
    step "ringing up bag $i of 5: keying $price and the total key"
    key_in "$COUNTER/Register/Keypad" "$price"
    [[ $i -eq 1 ]] && shot 14-register-keyed
    tap_node "$COUNTER/Register/Keypad/KeyTotal" 0.2
    lw_wait 3 "the register did not zoom out" not_zoomed
    sleep 0.4   # the view zooms out (0.45 s); the bag shows its price
    [[ $i -eq 1 ]] && shot 15-register-priced
    node_rects
    shown="$(node_line "$STAMPED/Tag/Price" "$COUNTER/Register" | cut -f 8)"
    [[ "$(digits "$shown")" -eq "$price" ]] || fail "the bag on the register shows '$shown', not $price cents"
    step "ringing up bag $i of 5: into the carrier bag"
    node_rects
    drag_at "$(node_centre "$STAMPED" "$COUNTER/Register")" "$(node_centre "$COUNTER/CarrierBag")" 0.3
    [[ $i -eq 1 ]] && shot 16-counter-bag-packing
    sleep 0.5   # the bag shrinks away in the carrier bag (0.5 s)
    still_in Cashier
done

step "paying $TOTAL cents at the counter"
pay 17-counter Cashier 5 "$TOTAL"

step "back at the map after paying"
wait_scene_loads Map 3 8
wait_scene Map
sleep "$SETTLE"
shot 18-map-after-counter
stop_game
if [[ -n "${VISIT_AUDIO:-}" ]]; then
    cp "$WORK/audio.raw" "$VISIT_AUDIO.raw"
    cp "$WORK/audio.events" "$VISIT_AUDIO.events"
    echo "visit test: the first visit's sound is in $VISIT_AUDIO.raw and $VISIT_AUDIO.events"
    exit 0
fi

# ==== visit 2 ========================================================================================
step "a fresh start in the free fruit shop"
start_game "visit-test${VISIT_SIZE:+-$VISIT_SIZE}-scanner" --scene ShopFruit ${VISIT_SIZE:+--size "$VISIT_SIZE"}
wait_scene ShopFruit 30
sleep "$SETTLE"
shot 21-shop

step "five goods into the shop's cart"
SHOT=22-shop
# shellcheck disable=SC2086
carts $SHOP_GOODS
shot 22-shop-done

step "the scanner checkout"
wait_scene Scanner
sleep "$SETTLE"
shot 23-scanner

step "every good over the scanner"
# A scanned good stays a child of the trolley while it rides the belt and waits at its end (on the
# stage of a wide window), and a dragged good may lie under another (the finger takes the topmost),
# so each drag starts on a good still in the trolley and must leave one fewer there.
ITEM="$DESK/Cart/Basket/ScannerItem"
node_rects
left="$(node_count "$ITEM" "$DESK/Cart/Basket")"
[[ "$left" -eq 5 ]] || fail "the trolley holds $left goods, not the 5 carted"
for i in 1 2 3 4 5; do
    from="$(node_centre "$ITEM" "$DESK/Cart/Basket")" || exit 1
    to="$(node_centre "$DESK/Scanner")" || exit 1
    drag_at "$from" "$to" 0.6
    sleep 0.3
    node_rects
    now="$(node_count "$ITEM" "$DESK/Cart/Basket")"
    [[ "$now" -eq $((left - 1)) ]] || fail "drag $i over the scanner left $now goods in the trolley, not $((left - 1))"
    left="$now"
    [[ $i -eq 2 ]] && shot 24-scanner-two-on-belt
done
still_in Scanner
# Each good is counted 4 s after its drop; the panel opens with the last one.

step "paying at the scanner"
pay 25-scanner Scanner 10

step "back at the map after the scanner"
wait_scene_loads Map 1 8
wait_scene Map
sleep "$SETTLE"
shot 26-map-after-scanner
stop_game

echo "visit test passed: screenshots in $OUT"
