#!/usr/bin/env bash
# Plays whole visits to the store in the real window under Xvfb and checks that each ends back at
# the store map:
#   1. menu, play, the store map, the fruit lane shopped to its end (five goods into the cart), back
#      at the map, the map's checkout, the checkout counter (every bag stamped, then rung up at the
#      price of its good and packed), the payment panel (the sum keyed and submitted), the map again;
#   2. a fresh start in the free fruit shop: five goods into the cart, the scanner checkout (every
#      good dragged over the scanner), the payment panel, the map.
# Screenshots of every step go to artifacts/screenshots/visit-*.png; the scenes the game loaded are
# read from its log (artifacts/visit-test*.log).
#
# Positions are window pixels of a 1280x720 window, y down: the 1920x1080 canvas is drawn at two
# thirds about the window's centre, so a node at canvas position (x, y) (y up, summed from the
# scene's anchored positions) lies at (640 + x*2/3, 360 - y*2/3).
set -euo pipefail

# ---- visit 1: the lane and the checkout counter --------------------------------------------------
PLAY_AT="${PLAY_AT:-640 480}"              # the menu's play button
LANE_AT="${LANE_AT:-190 360}"              # the fruit lane on the store map
CART_AT="${CART_AT:-940 560}"              # the cart in the lane
# Five goods on the lane's racks, in the order they are carted: apple, banana, pear, strawberries,
# lemon. The counter rings each up at its price from content/aisledata/1_1data.json.
GOODS_AT="${GOODS_AT:-287 280;505 280;290 400;505 400;1120 400}"
GOODS_PRICES="${GOODS_PRICES:-100 100 100 300 50}"
CHECKOUT_AT="${CHECKOUT_AT:-1060 237}"     # the map's checkout button (630, 185)
# The counter (content/scenes/Cashier.json, bag templates in content/templates/checkout/).
BELT_END_AT="${BELT_END_AT:-400 423}"      # a bag at the end of the conveyor (-360, -95)
SCALE_AT="${SCALE_AT:-766 440}"            # the scale (189, -120)
CHOICES_AT="${CHOICES_AT:-566 187;739 187;913 187}"   # the three product choices (149 + -260/0/260, 260)
STAMP_AT="${STAMP_AT:-560 333}"            # the price stamp (-120, 40)
STAMP_TO="${STAMP_TO:-700 430}"            # where the stamp is let go (anywhere does)
REGISTER_AT="${REGISTER_AT:-1100 320}"     # the register (690, 60)
ON_REGISTER_AT="${ON_REGISTER_AT:-1013 347}"   # a bag lying on the register (560, 20)
CARRIER_AT="${CARRIER_AT:-653 597}"        # the carrier bag (20, -355)
# The register's keys while the view is zoomed in (the counter scaled 1.4 and moved to (-966, 154)).
REGISTER_KEYS="${REGISTER_KEYS:-1:478 440;2:586 440;3:694 440;4:802 440;5:478 537;6:586 537;7:694 537;8:802 537;9:478 634;0:586 634;T:748 634}"
# ---- the payment panel (content/templates/checkout/payment.json) ----------------------------------
PAYMENT_KEYS="${PAYMENT_KEYS:-1:527 353;2:643 353;3:760 353;4:877 353;5:527 457;6:643 457;7:760 457;8:877 457;9:527 560;0:643 560}"
SUBMIT_AT="${SUBMIT_AT:-818 560}"          # the panel's submit key, where the register has its total key (267.5, -300)
# ---- visit 2: the free fruit shop and the scanner -------------------------------------------------
SHOP_CART_AT="${SHOP_CART_AT:-927 580}"    # the cart in the shop (430, -330)
# Five goods (the racks stand as in the lane; each holds a stack of its good): grapes, grapes,
# strawberries, lemon, banana.
SHOP_GOODS_AT="${SHOP_GOODS_AT:-1120 281;1120 281;505 400;1120 400;505 280}"
SHOP_GOODS_PRICES="${SHOP_GOODS_PRICES:-300 300 300 50 100}"
TROLLEY_AT="${TROLLEY_AT:-273 513}"        # the goods' pile in the trolley (-550, -230)
SCANNER_AT="${SCANNER_AT:-860 473}"        # the scanner (330, -170)
SETTLE="${SETTLE:-1.2}"
# ---- what the screen must show at some steps: "WxH+X+Y #RRGGBB MIN [FUZZ]" = at least MIN pixels
# of that colour (within FUZZ percent, 4 unless given) in the region. Measured on screenshots of the
# 1280x720 window.
SEE_BAG_AT_END="${SEE_BAG_AT_END:-4x40+447+375 #E2BE8A 120}"  # the paper of a bag come to the end of the conveyor
SEE_CHOICES="${SEE_CHOICES:-500x15+490+118 #FFF4DC 1500}"    # the tops of the three choice panels
SEE_STAMP="${SEE_STAMP:-60x40+530+275 #EA5C5B 250}"         # the stamp's red knob
SEE_ZOOMED="${SEE_ZOOMED:-300x100+490+580 #B0B6AA 3000}"    # the zoomed keypad's grey below keys 0 and total
SEE_PANEL="${SEE_PANEL:-300x36+490+618 #FFFDF6 6000}"       # the payment panel's paper below its keys
SEE_THANKS="${SEE_THANKS:-600x80+453+613 #2E7D32 3000 8}"    # the green "Thank you!"
# ----------------------------------------------------------------------------------------------------

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
WORK="$(mktemp -d /tmp/tindleaf-visit.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/visit-*.png
LOG=""
STEP="setting up"
XVFB_PID=""
APP_PID=""
cleanup() {
    [[ -n "$APP_PID" ]] && kill "$APP_PID" 2>/dev/null || true
    [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT
fail() {
    echo "visit test FAILED at step '$STEP': $*" >&2
    [[ -n "$LOG" && -f "$LOG" ]] && { echo "---- program output ----" >&2; grep -v "disk i/o\|Writing to" "$LOG" | tail -n 30 >&2; }
    [[ -n "$APP_PID" && -n "${DISPLAY:-}" ]] && import -window root "$OUT/visit-failed.png" 2>/dev/null \
        && echo "   screen at the failure: $OUT/visit-failed.png" >&2
    exit 1
}
step() { STEP="$1"; echo "== $1 (at ${SECONDS} s)"; }
shot() {
    import -window root "$OUT/visit-$1.png"
    echo "   screenshot $OUT/visit-$1.png"
}
loads() { grep -c "scene '$1' loaded" "$LOG" || true; }
wait_for_scene() { # NAME COUNT [SECONDS]: until the log shows COUNT loads of NAME
    local tries=$(( ${3:-10} * 4 ))
    for _ in $(seq 1 "$tries"); do
        [[ "$(loads "$1")" -ge "$2" ]] && return 0
        kill -0 "$APP_PID" 2>/dev/null || fail "the game ended while waiting for scene '$1'"
        sleep 0.25
    done
    fail "scene '$1' was not loaded (${2}x)"
}
still_in() { # NAME: no other scene has been loaded since NAME
    local last
    last="$(grep -o "scene '[^']*' loaded" "$LOG" | tail -n 1)"
    [[ "$last" == "scene '$1' loaded" ]] || fail "expected to be in '$1', but the log's last load is: $last"
    kill -0 "$APP_PID" 2>/dev/null || fail "the game ended"
}
at() { # "X Y" -> moves the pointer there
    local x y
    read -r x y <<<"$1"
    xdotool mousemove --window "$WID" "$x" "$y"
}
tap() { # "X Y"
    at "$1"
    xdotool mousedown 1
    sleep 0.05
    xdotool mouseup 1
    sleep "${2:-0.3}"
}
drag() { # "FROM_X FROM_Y" "TO_X TO_Y" [SECONDS_AFTER]
    local x1 y1 x2 y2
    read -r x1 y1 <<<"$1"
    read -r x2 y2 <<<"$2"
    xdotool mousemove --window "$WID" "$x1" "$y1"
    xdotool mousedown 1
    for s in 1 2 3 4 5 6 7 8 9 10; do
        xdotool mousemove --window "$WID" $((x1 + (x2 - x1) * s / 10)) $((y1 + (y2 - y1) * s / 10))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep "${3:-0.6}"
}
key_at() { # TABLE KEY -> "X Y" of KEY in a "K:X Y;..." table
    local entry
    IFS=';' read -ra entries <<<"$1"
    for entry in "${entries[@]}"; do
        [[ "${entry%%:*}" == "$2" ]] && { echo "${entry#*:}"; return 0; }
    done
    fail "no position for key '$2'"
}
key_in() { # TABLE DIGITS: taps each digit's key
    local d i
    for ((i = 0; i < ${#2}; i++)); do
        d="${2:i:1}"
        tap "$(key_at "$1" "$d")" 0.35
    done
}
colour_count() { # "WxH+X+Y #RRGGBB MIN [FUZZ%]": pixels of the colour in the region on screen now
    local region colour fuzz
    read -r region colour _ fuzz <<<"$1"
    import -window root "$WORK/probe.png"
    convert "$WORK/probe.png" -crop "$region" +repage -fuzz "${fuzz:-4}%" -fill black -opaque "$colour" \
        -fill white +opaque black -format "%[fx:round(w*h*(1-mean))]" info:
}
sees() { # "WxH+X+Y #RRGGBB MIN [FUZZ%]": true when the screen shows at least MIN such pixels now
    local min n
    read -r _ _ min _ <<<"$1"
    n="$(colour_count "$1")"
    [[ "$n" -ge "$min" ]]
}
expect() { # WHAT "WxH+X+Y #RRGGBB MIN [FUZZ%]"
    sees "$2" || fail "the screen does not show $1 ($(colour_count "$2") pixels of $2)"
}
expect_not() { # WHAT "WxH+X+Y #RRGGBB MIN [FUZZ%]"
    ! sees "$2" || fail "the screen still shows $1"
}
wait_to_see() { # WHAT "WxH+X+Y #RRGGBB MIN" SECONDS: polls the screen until it shows it
    local tries=$(( $3 * 2 ))
    for _ in $(seq 1 "$tries"); do
        sees "$2" && return 0
        kill -0 "$APP_PID" 2>/dev/null || fail "the game ended while waiting for $1"
        sleep 0.5
    done
    fail "the screen did not show $1 within $3 s"
}
wait_not_to_see() { # WHAT "WxH+X+Y #RRGGBB MIN" SECONDS: polls the screen until it no longer shows it
    local tries=$(( $3 * 2 ))
    for _ in $(seq 1 "$tries"); do
        sees "$2" || return 0
        kill -0 "$APP_PID" 2>/dev/null || fail "the game ended while waiting for $1 to go"
        sleep 0.5
    done
    fail "the screen still showed $1 after $3 s"
}
sum() { local t=0 p; for p in "$@"; do t=$((t + p)); done; echo "$t"; }

start_game() { # LOG_NAME [ARGS...]: a fresh game (new save folder) in the window
    local name="$1"; shift
    LOG="$ROOT/artifacts/$name.log"
    rm -rf "$WORK/data" "$WORK/pictures"
    export XDG_DATA_HOME="$WORK/data" XDG_PICTURES_DIR="$WORK/pictures"
    dotnet "$APP_DLL" --size 1280x720 "$@" >"$LOG" 2>&1 &
    APP_PID=$!
    WID="$(timeout 60 xdotool search --sync --name "Tindleaf Supermarket" | head -n 1 || true)"
    [[ -n "$WID" ]] || fail "the window never appeared"
}
stop_game() {
    kill -TERM "$APP_PID"
    wait "$APP_PID" || fail "the game did not end cleanly"
    APP_PID=""
}

pay() { # CENTS SHOT_PREFIX SCENE SECONDS: waits up to SECONDS for the payment panel, keys the amount, submits
    wait_to_see "the payment panel" "$SEE_PANEL" "$4"
    sleep 1.5   # the voice asks for the amount
    shot "$2-payment-open"
    key_in "$PAYMENT_KEYS" "$1"
    sleep 0.5
    shot "$2-payment-keyed"
    tap "$SUBMIT_AT" 0.2   # the card goes into the machine; the thanks show 2 s after the submit
    wait_to_see "the thanks after paying $1" "$SEE_THANKS" 3
    sleep 0.4
    shot "$2-payment-thanks"
    still_in "$3"   # the map follows 4 s after the submit, not sooner
}

step "building the desktop program"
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
export SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"

# ==== visit 1 ========================================================================================
step "starting the game at its menu"
start_game visit-test
wait_for_scene Menu 1 30
sleep "$SETTLE"
shot 01-menu

step "play"
tap "$PLAY_AT"
wait_for_scene Map 1
sleep "$SETTLE"
shot 02-map

step "the fruit lane"
sleep 3   # the assistant says hello first
tap "$LANE_AT"
wait_for_scene LaneFruit 1
sleep "$SETTLE"
shot 03-lane

step "five goods into the lane's cart"
IFS=';' read -ra GOODS <<<"$GOODS_AT"
read -ra PRICES <<<"$GOODS_PRICES"
[[ ${#GOODS[@]} -eq 5 && ${#PRICES[@]} -eq 5 ]] || fail "GOODS_AT and GOODS_PRICES need five entries each"
for i in "${!GOODS[@]}"; do
    drag "${GOODS[$i]}" "$CART_AT"
    [[ $i -eq 1 ]] && shot 04-lane-two-goods
done
shot 05-lane-done

step "back at the map after the lane"
wait_for_scene Map 2
sleep "$SETTLE"
shot 06-map-again

step "the map's checkout"
tap "$CHECKOUT_AT"
wait_for_scene Cashier 1
sleep "$SETTLE"
shot 07-counter

IFS=';' read -ra CHOICES <<<"$CHOICES_AT"
for i in 1 2 3 4 5; do
    step "stamping bag $i of 5: onto the scale"
    # The first bag rides in at once, each next one after the last has glided away (1.5 s).
    wait_to_see "bag $i at the end of the conveyor" "$SEE_BAG_AT_END" 6
    sleep 0.3
    drag "$BELT_END_AT" "$SCALE_AT" 0.2
    wait_to_see "the three product choices" "$SEE_CHOICES" 3
    sleep 0.3   # the bag settles on the scale (0.3 s)
    still_in Cashier
    [[ $i -eq 1 ]] && shot 08-counter-bag-on-scale
    step "stamping bag $i of 5: naming the good"
    # The three pictures come in random order; a wrong one only plays a sound, the right one
    # hides them all and shows the stamp, so tapping each in turn always names the bag.
    for c in "${CHOICES[@]}"; do
        tap "$c" 0.45
    done
    [[ $i -eq 1 ]] && shot 09-counter-stamp-shown
    expect "the stamp" "$SEE_STAMP"
    expect_not "the product choices" "$SEE_CHOICES"
    step "stamping bag $i of 5: the stamp"
    drag "$STAMP_AT" "$STAMP_TO" 0.15
    [[ $i -eq 1 ]] && shot 10-counter-bag-stamped
    expect_not "the stamp" "$SEE_STAMP"
done
sleep 1   # the last stamped bag glides away
shot 11-counter-all-stamped

for i in 1 2 3 4 5; do
    price="${PRICES[$((i - 1))]}"
    step "ringing up bag $i of 5: onto the register"
    wait_to_see "stamped bag $i at the end of the conveyor" "$SEE_BAG_AT_END" 6
    sleep 0.3
    [[ $i -eq 1 ]] && shot 12-counter-stamped-bag-at-belt-end
    drag "$BELT_END_AT" "$REGISTER_AT" 0.2
    wait_to_see "the zoomed-in register" "$SEE_ZOOMED" 3
    sleep 0.4   # the zoom ends (0.45 s)
    [[ $i -eq 1 ]] && shot 13-register-zoomed
    step "ringing up bag $i of 5: keying $price and the total key"
    key_in "$REGISTER_KEYS" "$price"
    [[ $i -eq 1 ]] && shot 14-register-keyed
    tap "$(key_at "$REGISTER_KEYS" T)" 0.2
    wait_not_to_see "the zoomed-in register" "$SEE_ZOOMED" 3
    sleep 0.4   # the view zooms out (0.45 s); the bag shows its price
    [[ $i -eq 1 ]] && shot 15-register-priced
    step "ringing up bag $i of 5: into the carrier bag"
    drag "$ON_REGISTER_AT" "$CARRIER_AT" 0.3
    [[ $i -eq 1 ]] && shot 16-counter-bag-packing
    sleep 0.5   # the bag shrinks away in the carrier bag (0.5 s)
    still_in Cashier
done

CASHIER_TOTAL="$(sum "${PRICES[@]}")"
step "paying $CASHIER_TOTAL cents at the counter"
pay "$CASHIER_TOTAL" 17-counter Cashier 5

step "back at the map after paying"
wait_for_scene Map 3 8
sleep "$SETTLE"
shot 18-map-after-counter
stop_game

# ==== visit 2 ========================================================================================
step "a fresh start in the free fruit shop"
start_game visit-test-scanner --scene ShopFruit
wait_for_scene ShopFruit 1 30
sleep "$SETTLE"
shot 21-shop

step "five goods into the shop's cart"
IFS=';' read -ra GOODS <<<"$SHOP_GOODS_AT"
read -ra PRICES <<<"$SHOP_GOODS_PRICES"
[[ ${#GOODS[@]} -eq 5 && ${#PRICES[@]} -eq 5 ]] || fail "SHOP_GOODS_AT and SHOP_GOODS_PRICES need five entries each"
for i in "${!GOODS[@]}"; do
    drag "${GOODS[$i]}" "$SHOP_CART_AT"
done
shot 22-shop-done

step "the scanner checkout"
wait_for_scene Scanner 1
sleep "$SETTLE"
shot 23-scanner

step "every good over the scanner"
# The goods lie piled within 50 units of the trolley's middle and are 110 units wide, so a finger
# there always takes the topmost good still in the trolley.
for i in 1 2 3 4 5; do
    drag "$TROLLEY_AT" "$SCANNER_AT"
    sleep 0.3
    [[ $i -eq 2 ]] && shot 24-scanner-two-on-belt
done
still_in Scanner
# Each good is counted 4 s after its drop; the panel opens with the last one.

SCANNER_TOTAL="$(sum "${PRICES[@]}")"
step "paying $SCANNER_TOTAL cents at the scanner"
pay "$SCANNER_TOTAL" 25-scanner Scanner 10

step "back at the map after the scanner"
wait_for_scene Map 1 8
sleep "$SETTLE"
shot 26-map-after-scanner
stop_game

echo "visit test passed: screenshots in $OUT"
