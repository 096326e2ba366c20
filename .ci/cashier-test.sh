#!/usr/bin/env bash
# Plays the cashier mini-game in the real window under Xvfb, both times from the store map's
# "be the cashier" door to the thanks and back at the map:
#   1. the belt variant paid in cash: a fresh start at the map (an empty cart brings five goods of
#      the fruit aisle), the door, the belt game; each good scanned with the hand scanner and priced
#      on the pad; the cash panel: notes up to the total shown, the last dollar overpaying when the
#      cents need change;
#   2. the scanner variant paid by card: the fruit lane shopped (five known goods), back at the map,
#      the door, the scanner game; every good dragged onto the belt; the card panel: the card into
#      the machine, the total shown (the goods' real prices) keyed and submitted;
#   3. the largest round the game allows, over $100: three lanes shopped to the round's end (fifteen
#      goods; the last lane opens the checkout counter, which the child leaves by the home button, so
#      the round is kept), the door, the belt game with every good keyed at $9.99 ($149.85); paid in
#      cash, the change counted in the tray (the fewest coins, adding up to the display); then the
#      same round (it is kept) played again and paid by card, keying all five digits.
# Everything is found by node path (see .ci/lib-window.sh). Screenshots of every phase go to
# artifacts/screenshots/cashier-*.png; the game's output to artifacts/cashier-test*.log.
# CASHIER_PARTS="belt scanner round" (the default: all three) plays only those; each part starts
# the game afresh, so .ci/run plays the three side by side (screenshots cashier-PART-*.png then).
set -euo pipefail
CASHIER_PARTS="${CASHIER_PARTS:-belt scanner round}"
part() { [[ " $CASHIER_PARTS " == *" $1 "* ]]; }

DOOR="${DOOR:-Canvas/Main/Doors/CashierGame}"            # the map's be-the-cashier door
CHOOSER="${CHOOSER:-Canvas/CashierChooser/Panel}"        # its chooser: Belt and Scanner
LANE="${LANE:-Canvas/Main/Map/Lanes/LaneFruit}"
AISLE="${AISLE:-Canvas/Main/Mode/Aisle}"                 # a shop's aisle: one node per good, named by its id
CART="${CART:-Canvas/Main/Mode/Cart}"
LANE_GOODS="${LANE_GOODS:-apple banana pear strawberries lemon}"
AISLE_DATA="${AISLE_DATA:-content/aisledata/1_1data.json}"
GAME="${GAME:-Canvas/Main/Checkout}"                     # the mode object of both cashier scenes
TOTAL="${TOTAL:-Canvas/Main/TotalBoard/Text}"
CHOICE="${CHOICE:-Canvas/Main/PaymentChoice/Panel}"      # Cash and Card
CASH="${CASH:-Canvas/Main/PaymentCash/Panel}"
CARD="${CARD:-Canvas/Main/PaymentCC/Panel}"
PRICE="${PRICE:-250}"                                    # keyed for every good on the belt
ROUND_LANES="${ROUND_LANES:-LaneFruit LaneBakery LaneDairy}"    # shopped for the largest round, in order
ROUND_GOODS_LaneFruit="${ROUND_GOODS_LaneFruit:-apple banana pear strawberries lemon}"
ROUND_GOODS_LaneBakery="${ROUND_GOODS_LaneBakery:-bread baguette croissant bagel pretzel}"
ROUND_GOODS_LaneDairy="${ROUND_GOODS_LaneDairy:-milk cheese egg butter milk}"
ROUND_SIZE="${ROUND_SIZE:-15}"                           # the store round's size (Constants.IncrementalMaxItem)
BIG_PRICE="${BIG_PRICE:-999}"                            # the most the belt game's pad can key for a good
COUNTER_HOME="${COUNTER_HOME:-Canvas/HomeButton}"        # the checkout counter's home button
CHANGE_KINDS="${CHANGE_KINDS:-2000 1000 500 100 25 10 5 1}"  # the register's change, in cents (payment_cash.json)
SETTLE="${SETTLE:-1.2}"

source "$(dirname "$0")/lib-window.sh"
if [[ "$CASHIER_PARTS" == "belt scanner round" ]]; then lw_setup cashier; else lw_setup "cashier-${CASHIER_PARTS// /-}"; fi
cd "$LW_ROOT"

digits() { local d="${1//[!0-9]/}"; echo $((10#${d:-0})); }   # "$12.50" -> 1250
price_of() {
    python3 -c 'import json, sys; print(next(g["Price"] for g in json.load(open(sys.argv[1]))["GroceryItems"] if g["Id"] == sys.argv[2]))' \
        "$AISLE_DATA" "$1" || fail "no price for '$1' in $AISLE_DATA"
}
key_in() { # KEYS_NODE DIGITS
    local i
    for ((i = 0; i < ${#2}; i++)); do
        tap_node "$1/Key${2:i:1}" 0.3
    done
}
door_to() { # TILE SCENE SHOT_PREFIX
    tap_node "$DOOR" 0.3
    wait_node "$CHOOSER/$1"
    sleep 0.3
    shot "$3-chooser"
    tap_node "$CHOOSER/$1"
    wait_scene "$2"
    sleep "$SETTLE"
    shot "$3-start"
}
choose_payment() { # TILE PANEL SHOT_PREFIX: the payment choice, then the panel
    wait_node "$CHOICE/$1" 10
    sleep 0.4
    shot "$3-choice"
    tap_node "$CHOICE/$1" 0.2
    wait_node "$2"
    sleep 0.5
    shot "$3-panel"
}
cash_pieces() { # CENTS -> the notes that pay it: the largest that do not overpay, then a last dollar
    local due=$1 note pieces=""
    for note in 20 10 5 1; do
        while ((due >= note * 100)); do pieces+="$note "; due=$((due - note * 100)); done
    done
    ((due > 0)) && pieces+="1"
    echo "$pieces"
}

money() { printf '$%d.%02d' $(($1 / 100)) $(($1 % 100)); }   # 14985 -> "$149.85", as the game writes money
pay_by_card() { # SHOT_PREFIX CENTS: the card into the machine, the amount keyed (the display showing it), submitted
    drag_node_to_node "$CARD/Card" "$CARD/Slot" 0.2
    sleep 1.0   # the card slides in; the keypad comes alive after it
    shot "$1-card-in"
    key_in "$CARD" "$2"
    wait_text "$CARD/Display" "$(money "$2")" 2
    shot "$1-card-keyed"
    tap_node "$CARD/Submit" 0.2
    wait_text "$CARD/Display" THANKS 2
    shot "$1-card-thanks"
}
fewest_pieces() { # CENTS -> how many coins and notes make it, the fewest (these kinds: the largest first is best)
    local left=$1 kind n=0
    for kind in $CHANGE_KINDS; do
        while ((left >= kind)); do n=$((n + 1)); left=$((left - kind)); done
    done
    echo "$n"
}
belt_round() { # SHOT_PREFIX CENTS_A_GOOD: every good scanned and keyed at the price (the first one's steps shot);
               # sets n (goods) and due (the total shown)
    n=0
    while ! node_active "$CHOICE/Cash"; do
        n=$((n + 1))
        [[ $n -le $ROUND_SIZE ]] || fail "more goods than the round can hold"
        step "good $n: the scanner onto the good, keyed at $2"
        wait_node "$GAME/Scanner" 5
        [[ $n -eq 1 ]] && shot "$1-good-waits"
        drag_node_to_node "$GAME/Scanner" "$GAME/ScanZone" 0.1
        wait_node "$GAME/PricePad" 3
        [[ $n -eq 1 ]] && shot "$1-pad"
        key_in "$GAME/PricePad" "$2"
        wait_text "$GAME/PricePad/Display/Text" "$(money "$2")" 2
        [[ $n -eq 1 ]] && shot "$1-keyed"
        tap_node "$GAME/PricePad/Enter" 0.2
        wait_node_gone "$GAME/PricePad" 2
        [[ $n -eq 1 ]] && { sleep 0.3; shot "$1-good-leaves"; }
        sleep 0.8   # the good rides off; the next one comes, or the payment choice
        still_in CashierBelt
    done
    due="$(digits "$(node_text "$TOTAL")")"
    [[ "$due" -eq $((n * $2)) ]] || fail "the total shows $due cents for $n goods keyed at $2"
}

step "building the desktop program"
lw_build
lw_start_display "${LW_DISPLAY_FIRST:-181}" "${LW_DISPLAY_LAST:-220}"

# ==== 1. the belt game, paid in cash =================================================================
if part belt; then
step "a fresh start at the store map"
start_game cashier-test-belt --size 1280x720 --scene Map
wait_scene Map 30
sleep 3   # the assistant says hello
shot 01-map

step "the door to the belt game"
door_to Belt CashierBelt 02-belt
belt_round 03-belt "$PRICE"

step "paying $due cents in cash"
choose_payment Cash "$CASH" 07-belt
k=0
for piece in $(cash_pieces "$due"); do
    k=$((k + 1))
    # The note the last drag took glides back to its pile first: on a busy machine a drag that
    # began on it while it moved did not take it.
    wait_still "$CASH/Dollar$piece" 5
    drag_node_to_node "$CASH/Dollar$piece" "$CASH/RegisterDrop" 0.5
    [[ $k -eq 1 ]] && shot 08-belt-cash-first-note
done
if [[ $((due % 100)) -ne 0 ]]; then
    sleep 1.6   # the change coins drop
    shot 09-belt-cash-change
fi
wait_text "$CASH/Display/Text" THANKS 5
sleep 0.3
shot 10-belt-cash-thanks
still_in CashierBelt

step "back at the map after the belt game"
wait_scene_loads Map 2 8
sleep "$SETTLE"
shot 11-map-after-belt
stop_game
fi

# ==== 2. the scanner game, paid by card ==============================================================
if part scanner; then
step "a fresh start at the store map, shopping the fruit lane"
start_game cashier-test-scanner --size 1280x720 --scene Map
wait_scene Map 30
sleep 3
tap_node "$LANE"
wait_scene LaneFruit
sleep "$SETTLE"
sum=0
for good in $LANE_GOODS; do
    drag_node_to_node "$AISLE/$good/Item" "$CART"
    sum=$((sum + $(price_of "$good")))
done
wait_scene_loads Map 2
sleep "$SETTLE"
shot 21-map-after-lane

step "the door to the scanner game"
door_to Scanner CashierScanner 22-scanner

step "every good onto the belt"
for i in $LANE_GOODS; do
    drag_node_to_node "$GAME/Cart/Basket/ScannerItem" "$GAME/BeltDrop" 0.4
done
sleep 0.5
shot 23-scanner-goods-riding
still_in CashierScanner

step "paying $sum cents by card"
choose_payment Card "$CARD" 24-scanner
due="$(digits "$(node_text "$TOTAL")")"
[[ "$due" -eq "$sum" ]] || fail "the total shows $due cents, the goods cost $sum"
pay_by_card 25-scanner "$due"
still_in CashierScanner

step "back at the map after the scanner game"
wait_scene_loads Map 3 8
sleep "$SETTLE"
shot 28-map-after-scanner
stop_game
fi

# ==== 3. the largest round, over $100, on the belt: cash with change, then card ====================
if part round; then
step "a fresh start at the store map: three lanes to the round's end"
start_game cashier-test-round --size 1280x720 --scene Map
wait_scene Map 30
sleep 3
loads=1
carted=0
for lane in $ROUND_LANES; do
    step "shopping $lane"
    tap_node "Canvas/Main/Map/Lanes/$lane"
    wait_scene "$lane"
    sleep "$SETTLE"
    goods_var="ROUND_GOODS_$lane"
    for good in ${!goods_var}; do
        drag_node_to_node "$AISLE/$good/Item" "$CART"
        carted=$((carted + 1))
    done
    if [[ $carted -lt $ROUND_SIZE ]]; then
        loads=$((loads + 1))
        wait_scene_loads Map "$loads" 10
        sleep "$SETTLE"
    fi
done
[[ $carted -eq $ROUND_SIZE ]] || fail "$carted goods carted, the round holds $ROUND_SIZE"
step "the full round opens the checkout counter; home to the map, the round kept"
wait_scene Cashier 12
sleep "$SETTLE"
shot 31-round-counter
tap_node "$COUNTER_HOME"
loads=$((loads + 1))
wait_scene_loads Map "$loads" 10
sleep "$SETTLE"
shot 32-map-round-kept

step "the door to the belt game with the whole round"
door_to Belt CashierBelt 33-round
belt_round 34-round "$BIG_PRICE"
[[ $n -eq $ROUND_SIZE ]] || fail "the belt game served $n goods of a round of $ROUND_SIZE"
[[ "$due" -ge 10000 ]] || fail "the largest round comes to only $due cents"
shot 35-round-total
[[ "$(node_text "$TOTAL")" == "$(money "$due")" ]] || fail "the total board shows '$(node_text "$TOTAL")' for $due cents"

step "paying the round's $due cents in cash"
choose_payment Cash "$CASH" 36-round
left=$due
for piece in $(cash_pieces "$due"); do
    # The note the last drag took glides back to its pile first: on a busy machine a drag that
    # began on it while it moved did not take it.
    wait_still "$CASH/Dollar$piece" 5
    drag_node_to_node "$CASH/Dollar$piece" "$CASH/RegisterDrop" 0.5
    left=$((left - piece * 100))
    if [[ $left -gt 0 ]]; then
        # The register shows the true amount still due, also above $100.
        wait_text "$CASH/Display/Text" "$(money "$left")" 2
    fi
done
change=$((-left))
if [[ $change -gt 0 ]]; then
    step "the change: $change cents in the fewest pieces"
    wait_text "$CASH/Display/Text" "CHANGE   $(money "$change")" 2
    sleep 1.6   # the tray grows in with the coins
    shot 37-round-cash-change
    coins="$(node_rects; node_count "$CASH/Changes/Coin*")"
    [[ "$coins" -eq "$(fewest_pieces "$change")" ]] || fail "$coins change pieces for $change cents, the fewest are $(fewest_pieces "$change")"
fi
wait_text "$CASH/Display/Text" THANKS 5
shot 38-round-cash-thanks
loads=$((loads + 1))
wait_scene_loads Map "$loads" 8
sleep "$SETTLE"

step "the same round again, paid by card"
door_to Belt CashierBelt 39-round-again
belt_round 40-round-again "$BIG_PRICE"
choose_payment Card "$CARD" 41-round
pay_by_card 42-round "$due"
loads=$((loads + 1))
wait_scene_loads Map "$loads" 8
stop_game
fi

echo "cashier test ($CASHIER_PARTS) passed: screenshots in $OUT"
