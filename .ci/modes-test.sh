#!/usr/bin/env bash
# Plays the store map's restocking and rotten food doors to their end in the real window under Xvfb:
# the map, the restock door, every empty slot of both segments filled from the inventory row, the
# praise scene, the map again; then the rotten food door, every rotten good of both segments into
# the bin, the praise scene, the map. Everything is found by node path (see .ci/lib-window.sh).
# Screenshots of every segment go to artifacts/screenshots/modes-*.png; the game's output to
# artifacts/modes-test.log.
#
# Which slots are emptied and which rotten goods show is drawn when a scene starts. The rotten goods
# on show are simply the active ones. For restocking the game logs the drawn slots in drawing order
# ("restock segment 'Segment1' empties Slot2 Slot5 ..."), which is also the order of their goods in
# the inventory row: the k-th good of the row belongs in the k-th slot logged.
set -euo pipefail

RESTOCK_DOOR="${RESTOCK_DOOR:-Canvas/Main/Doors/Restock}"
ROTTEN_DOOR="${ROTTEN_DOOR:-Canvas/Main/Doors/RottenFood}"
AISLE="${AISLE:-Canvas/Main/Mode/Aisle}"                     # Segment1, Segment2: Place<n>/Slot<n>, Rotten<n>
INVENTORY="${INVENTORY:-Canvas/Main/Mode/Inventory/Places}"  # Place1 ... Place8
BIN="${BIN:-Canvas/Main/Mode/Bin}"

source "$(dirname "$0")/lib-window.sh"
lw_setup modes
cd "$LW_ROOT"

open_door() { # DOOR SCENE_PATTERN: taps the door until one of its scenes runs (the map's greeter may still be passing)
    local _ scene
    for _ in 1 2 3 4 5 6 7 8; do
        tap_node "$1" 1
        scene="$(scene_name)"
        [[ "$scene" == $2 ]] && { SCENE="$scene"; echo "   opened $SCENE"; return 0; }
    done
    fail "the door '$1' opened none of '$2'"
}
drawn_slots() { # SEGMENT: the slot numbers the game logged for it in this scene, in drawing order
    local line
    line="$(grep -E "restock segment '$1' empties" "$LOG" | tail -n 1)"
    [[ -n "$line" ]] || fail "the log names no emptied slots for '$1'"
    sed -E 's/.* empties //; s/Slot//g' <<<"$line"
}
restock_segment() { # SEGMENT FIRST_PLACE: fills the segment's slots from the row, from FIRST_PLACE on
    local n place="$2"
    for n in $(drawn_slots "$1"); do
        wait_node "$AISLE/$1/Place$n/Gap$n"
        drag_node_to_node "$INVENTORY/Place$place" "$AISLE/$1/Place$n" 0.3
        wait_node_gone "$AISLE/$1/Place$n/Gap$n" 2   # the outline goes when the good is back on the shelf
        [[ $place -eq 1 ]] && shot 03-restock-hint
        place=$((place + 1))
    done
    PLACE=$place
}
throw_segment() { # SEGMENT: every rotten good on show into the bin
    local line good
    for _ in 1 2 3 4 5 6; do
        node_rects
        line="$(node_line "$AISLE/$1/Rotten*")"
        [[ -n "$line" ]] || return 0
        good="$(cut -f 1 <<<"$line")"
        drag_node_to_node "$good" "$BIN" 0.3
        wait_node_gone "$good" 2   # in the bin it belongs to the bin
    done
    node_active "$AISLE/$1/Rotten*" && fail "rotten goods are left in '$1'"
    return 0
}

step "building the desktop program"
lw_build
lw_start_display 181 220

step "starting the game at the store map"
start_game modes-test --size 1280x720 --scene Map
wait_scene Map 30
shot 01-map

# ==== restocking ===================================================================================
step "the restock door"
open_door "$RESTOCK_DOOR" "Restock*"
wait_node "$INVENTORY/Place1"
sleep 0.5
shot 02-restock-segment1

step "filling the first segment's empty slots"
restock_segment Segment1 1
wait_still "$AISLE" 3   # the aisle glides on to the second segment
shot 04-restock-segment2

step "filling the second segment's empty slots"
restock_segment Segment2 "$PLACE"
wait_scene WellDone 3
sleep 0.8
shot 05-restock-praise
wait_scene Map 6
shot 06-map-after-restock

# ==== rotten food ==================================================================================
step "the rotten food door"
open_door "$ROTTEN_DOOR" "Rotten*"
wait_node "$AISLE/Segment1/Rotten*"
sleep 0.5
shot 07-rotten-segment1

step "throwing the first segment's rotten goods away"
throw_segment Segment1
wait_node "$AISLE/Segment2/Rotten*" 3
wait_still "$AISLE" 3
sleep 0.3   # the hint follows the glide
shot 08-rotten-segment2

step "throwing the second segment's rotten goods away"
throw_segment Segment2
wait_scene WellDone 3
sleep 0.8
shot 09-rotten-praise
wait_scene Map 6
shot 10-map-after-rotten

step "closing the game"
stop_game
echo "modes test passed in ${SECONDS} s"
