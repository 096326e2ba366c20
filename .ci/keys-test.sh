#!/usr/bin/env bash
# A lane played to "Well Done!" in the real window with key presses only (xdotool): the arrows move
# the focus ring, Return picks a good up and puts it in the cart. Once at 16:9 and once at 4:3;
# screenshots of the ring on a good and on the cart go to artifacts/screenshots/keys-*.png.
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

# The node the keyboard focus rests on (the node rectangles' last line), empty when none.
focus_path() { node_rects; awk -F'\t' '$1 == "focus" { print $2; exit }' "$RECTS"; }

key() { xdotool key --window "$WID" "$1"; sleep "${2:-0.25}"; }

play_lane() { # SHAPE SIZE
    step "$1: a lane with the keys only"
    start_game "keys-$1" --scene LaneFruit --size "$2"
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
    stop_game
}

play_lane 16x9 1280x720
play_lane 4x3 1024x768
echo "keys test passed"
