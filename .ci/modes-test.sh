#!/usr/bin/env bash
# Plays the store map's restocking and rotten food doors to their end in the real window under Xvfb:
# the map, the restock door, every empty slot of both segments filled from the inventory row, the
# praise scene, the map again; then the rotten food door, every rotten good of both segments into
# the bin, the praise scene, the map. Screenshots of every segment go to
# artifacts/screenshots/modes-*.png; the game's log is artifacts/modes-test.log.
#
# Which slots are empty and which rotten goods show is drawn at random when a scene starts; the game
# logs them ("restock segment 'Segment1' empties Slot2 Slot5 ...", in drawing order, which is also
# the order of their goods in the inventory row). Every restocking and rotten food scene shares one
# layout, so the places below serve all of them.
#
# Positions are window pixels of a 1280x720 window, y down: the 1920x1080 canvas is drawn at two
# thirds about the window's centre, so canvas position (x, y) (y up) lies at (640 + x*2/3, 360 - y*2/3).
set -euo pipefail

RESTOCK_DOOR_AT="${RESTOCK_DOOR_AT:-987 387}"   # the map's restock door (520, -40)
ROTTEN_DOOR_AT="${ROTTEN_DOOR_AT:-1167 387}"    # the map's rotten food door (790, -40)
# The shelf places of a segment once the aisle has glided to it: two racks at x -420 and 420, y 60,
# places at x +-150 and y +140 / -23 / -185 from a rack's centre.
SLOT_AT="${SLOT_AT:-1:260 227;2:460 335;3:260 443;4:1020 227;5:820 335;6:1020 443}"
INVENTORY_X0=290     # the inventory row's first place (-525, -425); the places lie 100 pixels apart
INVENTORY_Y=643
BIN_AT="${BIN_AT:-1180 600}"                    # the bin (810, -360)

cd "$(dirname "$0")/.."
ROOT="$PWD"
OUT="$ROOT/artifacts/screenshots"
WORK="$(mktemp -d /tmp/tindleaf-modes.XXXXXX)"
mkdir -p "$OUT"
rm -f "$OUT"/modes-*.png
LOG="$ROOT/artifacts/modes-test.log"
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
    echo "modes test FAILED at step '$STEP': $*" >&2
    [[ -f "$LOG" ]] && { echo "---- program output ----" >&2; grep -v "disk i/o\|Writing to" "$LOG" | tail -n 30 >&2; }
    [[ -n "$APP_PID" && -n "${DISPLAY:-}" ]] && import -window root "$OUT/modes-failed.png" 2>/dev/null \
        && echo "   screen at the failure: $OUT/modes-failed.png" >&2
    exit 1
}
step() { STEP="$1"; echo "== $1 (at ${SECONDS} s)"; }
shot() {
    import -window root "$OUT/modes-$1.png"
    echo "   screenshot $OUT/modes-$1.png"
}
loads() { grep -cE "scene '($1)' loaded" "$LOG" || true; }
wait_for_scene() { # PATTERN COUNT [SECONDS]: until the log shows COUNT loads of scenes matching PATTERN
    local tries=$(( ${3:-10} * 4 ))
    for _ in $(seq 1 "$tries"); do
        [[ "$(loads "$1")" -ge "$2" ]] && return 0
        kill -0 "$APP_PID" 2>/dev/null || fail "the game ended while waiting for scene '$1'"
        sleep 0.25
    done
    fail "scene '$1' was not loaded (${2}x)"
}
at() { local x y; read -r x y <<<"$1"; xdotool mousemove --window "$WID" "$x" "$y"; }
tap() { at "$1"; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
tap_until_scene() { # "X Y" PATTERN COUNT: taps until that scene loads (the map's greeter may still be passing)
    for _ in 1 2 3 4 5 6 7 8; do
        tap "$1"
        for _ in 1 2 3 4 5 6 7 8; do
            [[ "$(loads "$2")" -ge "$3" ]] && return 0
            sleep 0.25
        done
    done
    fail "tapping $1 did not open '$2'"
}
drag() { # "FROM_X FROM_Y" "TO_X TO_Y"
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
    sleep 0.5
}
slot_at() { # N -> "X Y" of shelf place N
    local entry
    IFS=';' read -ra entries <<<"$SLOT_AT"
    for entry in "${entries[@]}"; do
        [[ "${entry%%:*}" == "$1" ]] && { echo "${entry#*:}"; return 0; }
    done
    fail "no position for shelf place $1"
}
drawn() { # KIND SEGMENT LOADS: the place numbers the game logged for that segment in the LOADS-th scene of the kind
    local line tries=40
    for _ in $(seq 1 "$tries"); do
        line="$(grep -E "$1 segment '$2' (empties|shows)" "$LOG" | sed -n "${3}p" || true)"
        if [[ -n "$line" ]]; then
            sed -E 's/.* (empties|shows) //; s/[A-Za-z]+([0-9]+)/\1/g' <<<"$line"
            return 0
        fi
        sleep 0.25
    done
    fail "the log names no drawn places for $1 segment '$2'"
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
export XDG_DATA_HOME="$WORK/data" XDG_PICTURES_DIR="$WORK/pictures"

step "starting the game at the store map"
dotnet "$APP_DLL" --size 1280x720 --scene Map >"$LOG" 2>&1 &
APP_PID=$!
WID="$(timeout 60 xdotool search --sync --name "Tindleaf Supermarket" | head -n 1 || true)"
[[ -n "$WID" ]] || fail "the window never appeared"
wait_for_scene Map 1 30
sleep 1
shot 01-map

# ==== restocking ===================================================================================
step "the restock door"
tap_until_scene "$RESTOCK_DOOR_AT" "Restock[A-Za-z]*" 1
read -ra FIRST <<<"$(drawn restock Segment1 1)"
read -ra SECOND <<<"$(drawn restock Segment2 1)"
[[ ${#FIRST[@]} -gt 0 && ${#SECOND[@]} -gt 0 ]] || fail "a restock segment has no empty slot"
sleep 1
shot 02-restock-segment1

step "filling the first segment's empty slots"
place=0
for i in "${!FIRST[@]}"; do
    drag "$((INVENTORY_X0 + 100 * place)) $INVENTORY_Y" "$(slot_at "${FIRST[$i]}")"
    place=$((place + 1))
    [[ $i -eq 0 ]] && shot 03-restock-hint
done
sleep 1.3   # the aisle glides to the second segment in one second
shot 04-restock-segment2

step "filling the second segment's empty slots"
for i in "${!SECOND[@]}"; do
    drag "$((INVENTORY_X0 + 100 * place)) $INVENTORY_Y" "$(slot_at "${SECOND[$i]}")"
    place=$((place + 1))
done
wait_for_scene WellDone 1
sleep 0.8
shot 05-restock-praise
wait_for_scene Map 2
sleep 1
shot 06-map-after-restock

# ==== rotten food ==================================================================================
step "the rotten food door"
tap_until_scene "$ROTTEN_DOOR_AT" "Rotten[A-Za-z]*" 1
read -ra FIRST <<<"$(drawn rotten Segment1 1)"
read -ra SECOND <<<"$(drawn rotten Segment2 1)"
[[ ${#FIRST[@]} -gt 0 && ${#SECOND[@]} -gt 0 ]] || fail "a rotten food segment has no rotten good"
sleep 1
shot 07-rotten-segment1

step "throwing the first segment's rotten goods away"
for i in "${!FIRST[@]}"; do
    drag "$(slot_at "${FIRST[$i]}")" "$BIN_AT"
done
sleep 1.3   # the aisle glides to the second segment in one second, then the hint shows
shot 08-rotten-segment2

step "throwing the second segment's rotten goods away"
for i in "${!SECOND[@]}"; do
    drag "$(slot_at "${SECOND[$i]}")" "$BIN_AT"
done
wait_for_scene WellDone 2
sleep 0.8
shot 09-rotten-praise
wait_for_scene Map 3
sleep 1
shot 10-map-after-rotten

step "closing the game"
kill -TERM "$APP_PID"
wait "$APP_PID" || fail "the game did not end cleanly"
APP_PID=""
echo "modes test passed in ${SECONDS} s"
