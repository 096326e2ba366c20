#!/usr/bin/env bash
# A lane played to "Well Done!" in the real window with key presses only (xdotool): the arrows move
# the focus ring, Return picks a good up and puts it in the cart. Once at 16:9 and once at 4:3; at
# 16:9 the lane's checkout follows from the map, the counter round played and paid with the keys.
# Then the grown-ups' corner's play settings from settings.txt: the larger ring, and switch
# scanning (the ring steps by itself, Return picks). Screenshots: artifacts/screenshots/keys-*.png.
set -euo pipefail

DISPLAYS="${DISPLAYS:-390 399}"

source "$(dirname "$0")/lib-window.sh"
lw_setup keys
cd "$LW_ROOT"

step "building the desktop program"
lw_build

step "starting Xvfb"
# shellcheck disable=SC2086
lw_start_display $DISPLAYS 1280x768

COUNTER="Canvas/Main/Mode/Counter/Text"
DESK="Canvas/Main/Counter"
PANEL="Canvas/Main/Payment/Panel"

# The node the keyboard focus rests on (the node rectangles' last line), empty when none.
focus_path() { node_rects; awk -F'\t' '$1 == "focus" { print $2; exit }' "$RECTS"; }
# The focused node's centre "X Y" from the same line (after focus_path's snapshot).
focus_centre() { awk -F'\t' '$1 == "focus" { printf "%d %d\n", $3 + $5 / 2, $4 + $6 / 2; exit }' "$RECTS"; }
holding() { node_rects; awk -F'\t' '$1 == "focus" { found = ($7 == "holding") } END { exit !found }' "$RECTS"; }

key() { xdotool key --window "$WID" "$1"; sleep "${2:-0.25}"; }

# Steps the focus with the arrows until it rests on PATH (the first active node of that path, or
# the one at "X Y" when given), as a child aiming at a picture does.
focus_on() { # PATH ["X Y"]
    local i f fx fy tx ty dx dy last="" same=0
    for i in $(seq 1 60); do
        f="$(focus_path)"
        [[ -z "$f" ]] && { key Right; continue; }
        read -r fx fy <<<"$(focus_centre)"
        if [[ -n "${2:-}" ]]; then read -r tx ty <<<"$2"; else read -r tx ty <<<"$(node_centre "$1")"; fi
        dx=$((tx - fx)); dy=$((ty - fy))
        [[ "$f" == "$1" && ${dx#-} -lt 30 && ${dy#-} -lt 30 ]] && return 0
        [[ "$f" == "$1" && -z "${2:-}" ]] && return 0
        if [[ "$f $fx $fy" == "$last" ]]; then same=$((same + 1)); else same=0; fi
        last="$f $fx $fy"
        # the longer way first; when that does not move the focus, the other way
        if (( (${dx#-} >= ${dy#-}) == (same % 2 == 0) )); then
            if (( dx > 0 )); then key Right; else key Left; fi
        else
            if (( dy > 0 )); then key Down; else key Up; fi
        fi
    done
    fail "the arrows do not reach '$1' (the focus is on '$(focus_path)')"
}

# Picks up what is at PATH ("X Y"), checks the focus went to PLACE and lets it go there.
carry() { # PATH PLACE ["X Y"]
    focus_on "$1" "${3:-}"
    key Return 0.5
    holding || fail "'$1' was not picked up"
    [[ "$(focus_path)" == "$2" ]] || fail "'$1' was picked up but the focus is on '$(focus_path)', not '$2'"
    key Return 0.6
}

press_on() { focus_on "$1"; key Return "${2:-0.3}"; }

digits() { local d="${1//[!0-9]/}"; echo $((10#${d:-0})); }

key_in() { # KEYS_NODE DIGITS
    local i
    for ((i = 0; i < ${#2}; i++)); do press_on "$1/Key${2:i:1}"; done
}

# The store round's counter with the keys: every bag weighed, its good chosen (a wrong choice only
# says so), stamped, rung up at the price on its tag, packed; then the total keyed and paid.
play_counter() { # SHAPE BAGS
    local i c tag due bag="$DESK/UnstampedBags/BagUnstamped" stamped="$DESK/StampedBags/BagStamped"
    for i in $(seq 1 "$2"); do
        step "$1: bag $i of $2 weighed, chosen and stamped with the keys"
        wait_still "$bag" 6
        carry "$bag" "$DESK/ScaleArea"
        wait_node "$DESK/Choices/Choice0" 3
        for c in 0 1 2; do
            node_active "$DESK/Stamp" && break
            node_active "$DESK/Choices/Choice$c" && press_on "$DESK/Choices/Choice$c" 0.5
        done
        wait_node "$DESK/Stamp" 2
        carry "$DESK/Stamp" "$DESK/ScaleArea"
        wait_node_gone "$DESK/Stamp" 3
    done
    sleep 1
    for i in $(seq 1 "$2"); do
        step "$1: bag $i of $2 rung up and packed with the keys"
        wait_still "$stamped" 6
        node_rects
        tag="$(node_line "$stamped/Tag/Price" | cut -f 8)"
        [[ "$tag" == \$*.?? ]] || fail "the stamped bag's tag shows '$tag', not a price"
        carry "$stamped" "$DESK/Register"
        sleep 0.8
        key_in "$DESK/Register/Keypad" "$(digits "$tag")"
        press_on "$DESK/Register/Keypad/KeyTotal" 1.2
        node_rects
        carry "$stamped" "$DESK/CarrierBag" "$(node_centre "$stamped" "$DESK/Register")"
        sleep 0.5
        still_in Cashier
    done
    step "$1: the total keyed and paid with the keys"
    wait_node "$PANEL/Submit" 5
    sleep 2.5
    due="$(node_text "$PANEL/Due/Text")"
    key_in "$PANEL/Keys" "$(digits "$due")"
    [[ "$(node_text "$PANEL/Display/Text")" == "$due" ]] || fail "keying the total shows '$(node_text "$PANEL/Display/Text")', not '$due'"
    shot "$1-counter-ring-on-submit" "$WID"
    press_on "$PANEL/Submit" 0.2
    wait_shown "$PANEL/Thanks" 4
    shot "$1-counter-paid" "$WID"
}

play_lane() { # SHAPE SIZE [checkout]
    step "$1: a lane with the keys only"
    if [[ "${3:-}" == checkout ]]; then
        # From the store map, so the lane's goods join the round its checkout rings up.
        start_game "keys-$1" --scene Map --size "$2"
        wait_scene Map 20
        sleep 2
        press_on Canvas/Main/Map/Lanes/LaneFruit
    else
        start_game "keys-$1" --scene LaneFruit --size "$2"
    fi
    wait_scene LaneFruit 20
    wait_text "$COUNTER" "Drag 5 items into your cart" 10
    local arrows=(Right Down Left Up) i carted=0 f
    key Right
    for i in $(seq 0 300); do
        [[ "$(node_text "$COUNTER")" == "Well Done!" ]] && break
        f="$(focus_path)"
        case "$f" in
            Canvas/Main/Mode/Aisle/*/Item)
                (( carted == 0 )) && shot "$1-ring-on-a-good" "$WID"
                key Return 0.5
                [[ "$(focus_path)" == *Cart* ]] || fail "a good was picked up but the focus is on '$(focus_path)', not the cart"
                (( carted == 0 )) && shot "$1-ring-on-the-cart" "$WID"
                key Return 0.8
                carted=$(( carted + 1 ))
                ;;
            *) key "${arrows[$(( (i / 6) % 4 ))]}" ;;
        esac
    done
    [[ "$(node_text "$COUNTER")" == "Well Done!" ]] || fail "$1: the lane did not end with the keys ($carted goods carted)"
    shot "$1-well-done" "$WID"
    if [[ "${3:-}" == checkout ]]; then
        step "$1: from the map to the lane's checkout with the keys"
        wait_scene Map 10
        sleep 1.5
        press_on Canvas/Main/Checkout
        wait_scene Cashier 10
        sleep 1.2
        play_counter "$1" "$carted"
        wait_scene Map 10
    fi
    stop_game
}

# The lane with the corner's play settings saved: the larger ring; switch scanning, where the ring
# steps by itself and Return picks the good it rests on (and then the cart, its one place).
play_settings() { # NAME SETTINGS_JSON
    step "$1: a lane with settings $2"
    printf '%s\n' "$2" >"$WORK/settings.txt"
    LW_DATA_FILES="$WORK/settings.txt" start_game "keys-$1" --scene LaneFruit --size 1280x720
    wait_scene LaneFruit 20
    wait_text "$COUNTER" "Drag 5 items into your cart" 10
}

# The gate and the grown-ups' corner with the keys: Return held on the menu's grown-ups button as
# long as a finger holds it, the answer keyed on the gate's pad, a setting switched, the corner shut.
play_corner() { # SHAPE SIZE
    local gate="Engine/GrownUpGate/View" corner="Engine/GrownUpsCorner/View" question
    step "$1: the gate and the corner with the keys only"
    start_game "keys-corner-$1" --size "$2"
    wait_scene_loads Menu 1 30
    sleep 1.5
    focus_on Canvas/GrownUpsButton
    xdotool keydown --window "$WID" Return
    sleep 2.6
    xdotool keyup --window "$WID" Return
    wait_node "$gate" 3
    question="$(node_text "$gate/Panel/Question")"
    shot "$1-gate" "$WID"
    key_in "$gate/Panel/Keys" "$(gate_answer "$question")"
    wait_node "$corner/Panel" 3
    press_on "$corner/Panel/Larger/Toggle" 0.5
    [[ "$(node_text "$corner/Panel/Larger/Toggle/Value")" == on ]] || fail "the larger ring did not switch on"
    shot "$1-corner" "$WID"
    press_on "$corner/Panel/Close" 0.5
    wait_node_gone "$corner" 3
    stop_game
}

play_corner 16x9 1280x720
play_corner 4x3 1024x768

play_lane 16x9 1280x720 checkout
play_lane 4x3 1024x768

play_settings larger-ring '{"m_largerFocus": true}'
arrows=(Right Down Left Up)
key Right
for i in $(seq 0 40); do
    [[ "$(focus_path)" == Canvas/Main/Mode/Aisle/*/Item ]] && break
    key "${arrows[$(( (i / 6) % 4 ))]}"
done
sleep 0.3
shot "larger-ring" "$WID"
stop_game

play_settings scanning '{"m_scanPace": 3}'
for i in $(seq 1 80); do
    [[ "$(focus_path)" == Canvas/Main/Mode/Aisle/*/Item ]] && break
    sleep 0.3
done
[[ "$(focus_path)" == Canvas/Main/Mode/Aisle/*/Item ]] || fail "switch scanning never put the ring on a good (it is on '$(focus_path)')"
shot "scanning-ring-on-a-good" "$WID"
key Return 0.6
holding || fail "Return while scanning did not pick the good up"
[[ "$(focus_path)" == *Cart* ]] || fail "scanning a held good's places: the focus is on '$(focus_path)', not the cart"
shot "scanning-ring-on-the-cart" "$WID"
key Return 1
[[ "$(node_text "$COUNTER")" == "Drag 4 items into your cart" ]] || fail "the scanned good did not go into the cart ('$(node_text "$COUNTER")')"
stop_game
echo "keys test passed"
