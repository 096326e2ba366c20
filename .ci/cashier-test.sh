#!/usr/bin/env bash
# Plays the cashier mini-game in the real window under Xvfb, both times from the store map's
# "be the cashier" door to the thanks and back at the map:
#   1. the belt variant paid in cash: a fresh start at the map (an empty cart brings five goods of
#      the fruit aisle), the door, the belt game; each good scanned with the hand scanner and priced
#      $2.50 on the pad; the cash panel: $5, $5, $1, $1 and a last $1 that overpays (change in coins);
#   2. the scanner variant paid by card: the fruit lane shopped (five known goods), back at the map,
#      the door, the scanner game; every good dragged onto the belt; the card panel: the card into
#      the machine, the goods' real total keyed and submitted.
# Screenshots of every phase go to artifacts/screenshots/cashier-*.png; the scenes the game loaded
# are read from its log (artifacts/cashier-test*.log).
#
# Positions are window pixels of a 1280x720 window, y down: the 1920x1080 canvas is drawn at two
# thirds about the window's centre, so a node at canvas position (x, y) (y up, summed from the
# scene's anchored positions) lies at (640 + x*2/3, 360 - y*2/3).
set -euo pipefail

# ---- the store map (content/scenes/Map.json) -------------------------------------------------------
DOOR_AT="${DOOR_AT:-917 237}"              # the be-the-cashier door (415, 185), beside the checkout
CHOOSE_BELT_AT="${CHOOSE_BELT_AT:-460 400}"        # the chooser's belt game (-270, -60)
CHOOSE_SCANNER_AT="${CHOOSE_SCANNER_AT:-820 400}"  # the chooser's scanner game (270, -60)
LANE_AT="${LANE_AT:-190 360}"              # the fruit lane
CART_AT="${CART_AT:-940 560}"              # the cart in the lane
# Five goods of the lane, in the order they are carted: apple, banana, pear, strawberries, lemon
# (prices from content/aisledata/1_1data.json).
GOODS_AT="${GOODS_AT:-287 280;505 280;290 400;505 400;1120 400}"
GOODS_TOTAL="${GOODS_TOTAL:-650}"
# ---- the belt game (content/scenes/CashierBelt.json) ----------------------------------------------
SCANNER_AT="${SCANNER_AT:-893 313}"        # the hand scanner in its holder (380, 70)
SCAN_ZONE_AT="${SCAN_ZONE_AT:-540 460}"    # the scan area on the belt (-150, -150)
# The price pad (650, 50): keys at columns -170/0/170 and rows 190/40/-110/-260 inside it.
PAD_KEYS="${PAD_KEYS:-1:960 200;2:1073 200;3:1187 200;4:960 300;5:1073 300;6:1187 300;7:960 400;8:1073 400;9:1187 400;0:1073 500;E:1187 500}"
PRICE="${PRICE:-250}"                      # keyed for every good: five goods make $12.50
# ---- the payment choice and the panels (content/templates/cashier/) --------------------------------
CHOOSE_CASH_AT="${CHOOSE_CASH_AT:-467 420}"   # (-260, -90)
CHOOSE_CARD_AT="${CHOOSE_CARD_AT:-813 420}"   # (260, -90)
MONEY_AT="${MONEY_AT:-1:753 320;5:993 320;10:753 493;20:993 493}"   # the notes on the cash panel
REGISTER_AT="${REGISTER_AT:-373 473}"      # the register's drop zone (-400, -170)
CASH_PIECES="${CASH_PIECES:-5 5 1 1 1}"
CARD_AT="${CARD_AT:-553 280}"              # the card (-130, 120)
MACHINE_AT="${MACHINE_AT:-293 460}"        # the card machine (-520, -150)
PIN_KEYS="${PIN_KEYS:-1:740 267;2:853 267;3:967 267;4:740 373;5:853 373;6:967 373;7:740 480;8:853 480;9:967 480;0:853 587;S:1093 533}"
# ---- the scanner game (content/scenes/CashierScanner.json) ----------------------------------------
BASKET_AT="${BASKET_AT:-273 527}"          # the goods' pile in the basket (-550, -250)
BELT_AT="${BELT_AT:-860 517}"              # the belt under the scanner (330, -236)
SETTLE="${SETTLE:-1.2}"
# ---- what the screen must show: "WxH+X+Y #RRGGBB MIN [FUZZ]" = at least MIN pixels of that colour
# (within FUZZ percent, 4 unless given) in the region.
SEE_SCANNER="${SEE_SCANNER:-60x40+860+280 #26313B 300}"      # the hand scanner's dark window
SEE_PAD="${SEE_PAD:-70x50+925+470 #B0AE93 3000}"             # the price pad's grey beside its 0 key
SEE_CHOICE="${SEE_CHOICE:-20x120+338+400 #DDE8B4 1800}"      # the cash tile of the payment choice
SEE_PANEL="${SEE_PANEL:-400x40+440+590 #FFFDF6 8000}"        # a payment panel's paper near its bottom
# ----------------------------------------------------------------------------------------------------

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
WORK="$(mktemp -d /tmp/tindleaf-cashier.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/cashier-*.png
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
    echo "cashier test FAILED at step '$STEP': $*" >&2
    [[ -n "$LOG" && -f "$LOG" ]] && { echo "---- program output ----" >&2; grep -v "disk i/o\|Writing to" "$LOG" | tail -n 30 >&2; }
    [[ -n "$APP_PID" && -n "${DISPLAY:-}" ]] && import -window root "$OUT/cashier-failed.png" 2>/dev/null \
        && echo "   screen at the failure: $OUT/cashier-failed.png" >&2
    exit 1
}
step() { STEP="$1"; echo "== $1 (at ${SECONDS} s)"; }
shot() {
    import -window root "$OUT/cashier-$1.png"
    echo "   screenshot $OUT/cashier-$1.png"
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
}
at() { local x y; read -r x y <<<"$1"; xdotool mousemove --window "$WID" "$x" "$y"; }
tap() { # "X Y" [SECONDS_AFTER]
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
    local i
    for ((i = 0; i < ${#2}; i++)); do
        tap "$(key_at "$1" "${2:i:1}")" 0.3
    done
}
colour_count() { # "WxH+X+Y #RRGGBB MIN [FUZZ%]": pixels of the colour in the region on screen now
    local region colour fuzz
    read -r region colour _ fuzz <<<"$1"
    import -window root "$WORK/probe.png"
    convert "$WORK/probe.png" -crop "$region" +repage -fuzz "${fuzz:-4}%" -fill black -opaque "$colour" \
        -fill white +opaque black -format "%[fx:round(w*h*(1-mean))]" info:
}
sees() { local min; read -r _ _ min _ <<<"$1"; [[ "$(colour_count "$1")" -ge "$min" ]]; }
wait_to_see() { # WHAT "WxH+X+Y #RRGGBB MIN" SECONDS: polls the screen until it shows it
    local tries=$(( $3 * 4 ))
    for _ in $(seq 1 "$tries"); do
        sees "$2" && return 0
        kill -0 "$APP_PID" 2>/dev/null || fail "the game ended while waiting for $1"
        sleep 0.25
    done
    fail "the screen did not show $1 within $3 s ($(colour_count "$2") pixels of $2)"
}
wait_not_to_see() { # WHAT "WxH+X+Y #RRGGBB MIN" SECONDS
    local tries=$(( $3 * 4 ))
    for _ in $(seq 1 "$tries"); do
        sees "$2" || return 0
        sleep 0.25
    done
    fail "the screen still showed $1 after $3 s"
}
start_game() { # LOG_NAME [ARGS...]: a fresh game (new save folder) in the window
    local name="$1"; shift
    LOG="$ROOT/artifacts/$name.log"
    rm -rf "$WORK/data"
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
door_to() { # CHOICE_AT SCENE SHOT_PREFIX: the map's cashier door, the chooser, the game
    tap "$DOOR_AT" 0.6
    shot "$3-chooser"
    tap "$1"
    wait_for_scene "$2" 1
    sleep "$SETTLE"
    shot "$3-start"
}
choose_payment() { # CHOICE_AT SHOT_PREFIX
    wait_to_see "the payment choice" "$SEE_CHOICE" 8
    sleep 0.3
    shot "$2-choice"
    tap "$1" 0.2
    wait_to_see "the payment panel" "$SEE_PANEL" 3
    sleep 0.5
    shot "$2-panel"
}

step "building the desktop program"
dotnet build src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet
APP_DLL="$ROOT/src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll"

DISPLAY_NUMBER=""
for n in $(seq 181 220); do
    if [[ ! -e "/tmp/.X$n-lock" && ! -e "/tmp/.X11-unix/X$n" ]]; then DISPLAY_NUMBER=$n; break; fi
done
[[ -n "$DISPLAY_NUMBER" ]] || fail "no free X display number"
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUMBER"
for _ in $(seq 1 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
export SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"

# ==== 1. the belt game, paid in cash =================================================================
step "a fresh start at the store map"
start_game cashier-test-belt --scene Map
wait_for_scene Map 1 30
sleep 3   # the assistant says hello
shot 01-map

step "the door to the belt game"
door_to "$CHOOSE_BELT_AT" CashierBelt 02-belt

for i in 1 2 3 4 5; do
    step "good $i of 5: the scanner onto the good"
    wait_to_see "the hand scanner" "$SEE_SCANNER" 5
    [[ $i -eq 1 ]] && shot 03-belt-good-waits
    drag "$SCANNER_AT" "$SCAN_ZONE_AT" 0.1
    wait_to_see "the price pad" "$SEE_PAD" 3
    sleep 0.2
    [[ $i -eq 1 ]] && shot 04-belt-pad
    step "good $i of 5: keying $PRICE"
    key_in "$PAD_KEYS" "$PRICE"
    [[ $i -eq 1 ]] && shot 05-belt-keyed
    tap "$(key_at "$PAD_KEYS" E)" 0.2
    wait_not_to_see "the price pad" "$SEE_PAD" 2
    [[ $i -eq 1 ]] && { sleep 0.3; shot 06-belt-good-leaves; }
    still_in CashierBelt
done

step "paying cash"
choose_payment "$CHOOSE_CASH_AT" 07-belt
n=0
for piece in $CASH_PIECES; do
    n=$((n + 1))
    drag "$(key_at "$MONEY_AT" "$piece")" "$REGISTER_AT" 0.5
    [[ $n -eq 1 ]] && shot 08-belt-cash-first-note
done
sleep 1.6   # the change coins drop
shot 09-belt-cash-change
sleep 1.2
shot 10-belt-cash-thanks
still_in CashierBelt

step "back at the map after the belt game"
wait_for_scene Map 2 8
sleep "$SETTLE"
shot 11-map-after-belt
stop_game

# ==== 2. the scanner game, paid by card ==============================================================
step "a fresh start at the store map, shopping the fruit lane"
start_game cashier-test-scanner --scene Map
wait_for_scene Map 1 30
sleep 3
tap "$LANE_AT"
wait_for_scene LaneFruit 1
sleep "$SETTLE"
IFS=';' read -ra GOODS <<<"$GOODS_AT"
for g in "${GOODS[@]}"; do
    drag "$g" "$CART_AT"
done
wait_for_scene Map 2
sleep "$SETTLE"
shot 21-map-after-lane

step "the door to the scanner game"
door_to "$CHOOSE_SCANNER_AT" CashierScanner 22-scanner

step "every good onto the belt"
for i in 1 2 3 4 5; do
    drag "$BASKET_AT" "$BELT_AT" 0.4
    [[ $i -eq 2 ]] && { sleep 0.5; shot 23-scanner-goods-riding; }
done
still_in CashierScanner

step "paying $GOODS_TOTAL cents by card"
choose_payment "$CHOOSE_CARD_AT" 24-scanner
drag "$CARD_AT" "$MACHINE_AT" 0.2
sleep 1.0   # the card slides in; the keypad comes alive after it
shot 25-scanner-card-in
key_in "$PIN_KEYS" "$GOODS_TOTAL"
shot 26-scanner-card-keyed
tap "$(key_at "$PIN_KEYS" S)" 0.6
shot 27-scanner-card-thanks
still_in CashierScanner

step "back at the map after the scanner game"
wait_for_scene Map 3 8
sleep "$SETTLE"
shot 28-map-after-scanner
stop_game

echo "cashier test passed: screenshots in $OUT"
