#!/usr/bin/env bash
# Full screen in the real window under Xvfb with a window manager (openbox: without one there is no
# full screen to switch to): the grown-ups' corner's label, the window and the saved setting must
# agree after each toggle, after Escape, and after a restart (the saved "on" comes back, an Escape
# before quitting is kept). The corner is opened as a grown-up does: hold the button, answer the gate.
set -euo pipefail

DISPLAYS="${DISPLAYS:-200 219}"

source "$(dirname "$0")/lib-window.sh"
lw_setup fullscreen
cd "$LW_ROOT"

step "building the desktop program"
lw_build

step "starting Xvfb and openbox"
# shellcheck disable=SC2086
lw_start_display $DISPLAYS 1280x720
openbox >"$WORK/openbox.log" 2>&1 &
WM_PID=$!
trap 'kill "$WM_PID" 2>/dev/null || true; lw_cleanup' EXIT
sleep 1
export TINDLEAF_NO_MESSAGE_BOX=1

GATE="Engine/GrownUpGate/View"
CORNER="Engine/GrownUpsCorner/View/Panel"
SETTINGS="$WORK/data/Tindleaf/Supermarket/settings.txt"

open_corner() {
    local x y q a i
    read -r x y <<<"$(node_centre Canvas/GrownUpsButton)"
    xdotool mousemove --window "$WID" "$x" "$y" mousedown 1
    sleep 2.4
    xdotool mouseup 1
    wait_node "$GATE"
    q="$(node_text "$GATE/Panel/Question")"
    a="$(gate_answer "$q")"
    for (( i = 0; i < ${#a}; i++ )); do tap_node "$GATE/Panel/Keys/Key${a:i:1}" 0.15; done
    wait_node "$CORNER"
}

# The window fills the 1280x720 screen exactly when it is in full screen (it starts at 800x450).
window_state() {
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    if (( WIDTH == 1280 && HEIGHT == 720 )); then echo on; else echo off; fi
}

saved_state() {
    python3 -c 'import json, sys; print("on" if json.load(open(sys.argv[1]))["m_fullscreen"] else "off")' "$SETTINGS"
}

# Waits up to 3 s for the window to be in STATE, then checks that the label and the saved setting say so too.
agree() { # STATE WHEN
    local label
    for _ in $(seq 1 12); do [[ "$(window_state)" == "$1" ]] && break; sleep 0.25; done
    [[ "$(window_state)" == "$1" ]] || fail "$2: the window is not in full screen '$1'"
    sleep 0.3
    label="$(node_text "$CORNER/Fullscreen/Toggle/Value")"
    [[ "$label" == "$1" ]] || fail "$2: the window is in full screen '$1', the label says '$label'"
    [[ "$(saved_state)" == "$1" ]] || fail "$2: the window is in full screen '$1', the saved setting is '$(saved_state)'"
    echo "   $2: window, label and saved setting all '$1'"
}

step "toggling in the corner and pressing Escape"
start_game fullscreen-1 --size 800x450
wait_scene Menu 30
sleep 1
open_corner
agree off "at first"
tap_node "$CORNER/Fullscreen/Toggle" 0.3; agree on "after toggle 1"
tap_node "$CORNER/Fullscreen/Toggle" 0.3; agree off "after toggle 2"
tap_node "$CORNER/Fullscreen/Toggle" 0.3; agree on "after toggle 3"
xdotool key --window "$WID" Escape; agree off "after Escape"
xdotool key --window "$WID" F11; agree on "after F11"
stop_game

step "a restart brings the saved full screen back"
LW_KEEP_DATA=1 start_game fullscreen-2 --size 800x450
wait_scene Menu 30
sleep 1
open_corner
agree on "after the restart"
shot corner-on
xdotool key --window "$WID" Escape; agree off "after Escape"
stop_game

step "full screen left with Escape stays left after a restart"
LW_KEEP_DATA=1 start_game fullscreen-3 --size 800x450
wait_scene Menu 30
sleep 1.5
[[ "$(window_state)" == off ]] || fail "the window came back in full screen after Escape"
open_corner
agree off "after the second restart"
shot corner-off
stop_game
echo "fullscreen test passed"
