#!/usr/bin/env bash
# The grown-ups' gate against a hammering child, in the real window under Xvfb: the game starts at
# its menu, "more games" opens the gate, and xdotool taps the gate's keys (most taps), its clear
# and close buttons and anywhere else at random for GATE_SECONDS, opening the gate again through
# "more games" whenever it has closed. No link may open: the browser opener (xdg-open) is replaced
# by a recorder on PATH, and the game's log must not say "opening link". Figures go to
# artifacts/gate-test.txt, screenshots (the question, the rest picture) to artifacts/screenshots/gate-*.png.
set -euo pipefail

GATE_SECONDS="${GATE_SECONDS:-60}"
SCREEN_SIZE="${SCREEN_SIZE:-1280x720}"
SEED="${SEED:-$RANDOM}"
DISPLAYS="${DISPLAYS:-181 199}"

source "$(dirname "$0")/lib-window.sh"
lw_setup gate
cd "$LW_ROOT"
REPORT="$LW_ROOT/artifacts/gate-test.txt"
GATE="Engine/GrownUpGate/View"

step "building the desktop program"
lw_build

step "starting Xvfb"
# shellcheck disable=SC2086
lw_start_display $DISPLAYS "$SCREEN_SIZE"

# The system's link opener runs xdg-open from PATH: this one only writes down what it was given.
mkdir -p "$WORK/bin"
cat >"$WORK/bin/xdg-open" <<SH
#!/bin/sh
echo "\$*" >>"$WORK/opened.txt"
SH
chmod +x "$WORK/bin/xdg-open"
export PATH="$WORK/bin:$PATH"

step "starting the game at its menu on $DISPLAY (seed $SEED)"
export TINDLEAF_NO_MESSAGE_BOX=1
start_game gate-test --size "$SCREEN_SIZE"
wait_scene Menu 30
sleep 1

step "opening the gate through more games"
tap_node "Canvas/MoreGamesButton" 0.5
wait_node "$GATE"
shot question-1
# the pad does not move: its keys' places are read once
declare -a TARGETS=()
for k in 0 1 2 3 4 5 6 7 8 9; do TARGETS+=("$(node_centre "$GATE/Panel/Keys/Key$k")"); done
CLEAR="$(node_centre "$GATE/Panel/Clear")"
CLOSE="$(node_centre "$GATE/Panel/Close")"
MORE="$(node_centre "Canvas/MoreGamesButton")"

tap() { # "X Y": a quick tap, as a child's finger hammers
    local x y
    read -r x y <<<"$1"
    xdotool mousemove --window "$WID" "$x" "$y" click 1
}

step "hammering the gate for $GATE_SECONDS s"
RANDOM="$SEED"
TAPS=0; OPENINGS=1; RESTS_SEEN=0; QUESTION_SHOTS=1; REST_SHOT=0
END=$((SECONDS + GATE_SECONDS))
while (( SECONDS < END )); do
    alive
    ROLL=$((RANDOM % 100))
    if (( ROLL < 80 )); then
        tap "${TARGETS[$((RANDOM % 10))]}"
    elif (( ROLL < 86 )); then
        tap "$CLEAR"
    elif (( ROLL < 90 )); then
        tap "$CLOSE"
    else
        # anywhere on the panel or the dimmed backdrop around it
        eval "$(xdotool getwindowgeometry --shell "$WID")"
        tap "$((RANDOM % WIDTH)) $((RANDOM % HEIGHT))"
    fi
    TAPS=$((TAPS + 1))
    sleep 0.1
    # one snapshot after every tap: the next tap goes to the gate only while it is open
    node_rects
    [[ "$(lw_scene_of_snapshot)" == Menu ]] || fail "the hammering left the menu for $(lw_scene_of_snapshot)"
    if [[ -n "$(node_line "$GATE/Panel/Pause")" ]]; then
        RESTS_SEEN=$((RESTS_SEEN + 1))
        if (( REST_SHOT == 0 )); then shot rest; REST_SHOT=1; fi
    fi
    if [[ -z "$(node_line "$GATE")" ]]; then
        # closed (wrong answers or the close button): the child opens it again
        tap "$MORE"
        sleep 0.3
        OPENINGS=$((OPENINGS + 1))
        node_rects
        if (( QUESTION_SHOTS < 3 )) && [[ -n "$(node_line "$GATE")" && -z "$(node_line "$GATE/Panel/Pause")" ]]; then
            QUESTION_SHOTS=$((QUESTION_SHOTS + 1)); shot "question-$QUESTION_SHOTS"
        fi
    fi
    [[ ! -e "$WORK/opened.txt" ]] || fail "a link opened after $TAPS taps: $(cat "$WORK/opened.txt")"
done

step "checking that nothing opened"
sleep 1
WRONG="$(grep -c "grown-ups' gate: closed after wrong answers" "$LOG" || true)"
RESTING="$(grep -c "resting" "$LOG" || true)"
[[ ! -e "$WORK/opened.txt" ]] || fail "a link opened: $(cat "$WORK/opened.txt")"
! grep -q "opening link" "$LOG" || fail "the log says a link was opened: $(grep "opening link" "$LOG")"
(( OPENINGS > 1 )) || fail "the gate never closed and opened again"

# The same watch sees a link that does open: a grown-up waits out the rest and reads the question.
step "a grown-up passes after the rest"
node_rects
if [[ -n "$(node_line "$GATE")" ]]; then tap "$CLOSE"; sleep 0.3; fi
tap "$MORE"
wait_node "$GATE"
lw_question_shown() { node_rects; [[ -z "$(node_line "$GATE/Panel/Pause")" && -n "$(node_line "$GATE/Panel/Question")" ]]; }
lw_wait 40 "the gate rested for more than 40 s" lw_question_shown
QUESTION="$(node_text "$GATE/Panel/Question")"
ANSWER="$(gate_answer "$QUESTION")"
echo "   the question \"$QUESTION\" is $ANSWER"
START_ANSWER=$SECONDS
for (( i = 0; i < ${#ANSWER}; i++ )); do
    tap "${TARGETS[${ANSWER:i:1}]}"
    sleep 0.25
done
lw_link_opened() { [[ -e "$WORK/opened.txt" ]]; }
lw_wait 5 "the right answer opened no link" lw_link_opened
grep -q "opening link" "$LOG" || fail "the log does not say that the link was opened"
echo "   the grown-up's answer opened $(cat "$WORK/opened.txt") after $((SECONDS - START_ANSWER)) s of typing"

echo "gate test: ${GATE_SECONDS} s, seed $SEED, $TAPS taps, $OPENINGS openings, $WRONG closed after wrong answers ($RESTING of them then resting), the rest picture seen after $RESTS_SEEN taps; no link opened; a grown-up's answer opened the link" | tee "$REPORT"
stop_game
echo "gate test passed"
