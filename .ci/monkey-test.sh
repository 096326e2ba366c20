#!/usr/bin/env bash
# A monkey in the real window: the game starts at its menu under Xvfb and xdotool taps, drags,
# presses keys and resizes the window at random for MONKEY_SECONDS. Afterwards the program must
# still run, must have logged no exception, its resident memory must have stayed under
# RSS_LIMIT_MB, it must close cleanly and its save file must load. Figures go to
# artifacts/monkey-test.txt, screenshots to artifacts/screenshots/monkey-*.png.
set -euo pipefail

MONKEY_SECONDS="${MONKEY_SECONDS:-60}"
RSS_LIMIT_MB="${RSS_LIMIT_MB:-450}"
SCREEN_SIZE="${SCREEN_SIZE:-1600x900}"
SEED="${SEED:-$RANDOM}"

source "$(dirname "$0")/lib-window.sh"
lw_setup monkey
cd "$LW_ROOT"
REPORT="$LW_ROOT/artifacts/monkey-test.txt"

step "building the desktop program"
lw_build

step "starting Xvfb"
lw_start_display 141 180 "$SCREEN_SIZE"

rss_mb() { awk '/^VmRSS:/ { printf "%d", $2 / 1024 }' "/proc/$APP_PID/status" 2>/dev/null || echo 0; }

step "starting the game at its menu on $DISPLAY (seed $SEED)"
export TINDLEAF_NO_MESSAGE_BOX=1
start_game monkey-test
sleep 2
alive
import -window root "$OUT/monkey-1-start.png"
RSS_START="$(rss_mb)"
RSS_MAX="$RSS_START"
echo "   window $WID, resident memory at start ${RSS_START} MB"
step "monkey for $MONKEY_SECONDS s"

RANDOM="$SEED"
TAPS=0; DRAGS=0; KEYS=0; RESIZES=0
KEYLIST=(space Return Escape BackSpace Tab Left Right Up Down a z 1 9 F1 F5)
END=$((SECONDS + MONKEY_SECONDS))
NEXT_SAMPLE=$SECONDS
while (( SECONDS < END )); do
    kill -0 "$APP_PID" 2>/dev/null || fail "the game ended during the monkey ($TAPS taps, $DRAGS drags, $KEYS keys, $RESIZES resizes)"
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    W=$(( WIDTH > 2 ? WIDTH : 2 )); H=$(( HEIGHT > 2 ? HEIGHT : 2 ))
    ROLL=$((RANDOM % 100))
    if (( ROLL < 45 )); then
        xdotool mousemove --window "$WID" $((RANDOM % W)) $((RANDOM % H)) click 1
        TAPS=$((TAPS + 1))
    elif (( ROLL < 80 )); then
        FX=$((RANDOM % W)); FY=$((RANDOM % H)); TX=$((RANDOM % W)); TY=$((RANDOM % H))
        xdotool mousemove --window "$WID" "$FX" "$FY" mousedown 1
        for step in 1 2 3 4 5; do
            xdotool mousemove --window "$WID" $((FX + (TX - FX) * step / 5)) $((FY + (TY - FY) * step / 5))
            sleep 0.02
        done
        xdotool mouseup 1
        DRAGS=$((DRAGS + 1))
    elif (( ROLL < 92 )); then
        xdotool key --window "$WID" "${KEYLIST[$((RANDOM % ${#KEYLIST[@]}))]}"
        KEYS=$((KEYS + 1))
    else
        xdotool windowsize "$WID" $((320 + RANDOM % 1280)) $((240 + RANDOM % 660))
        RESIZES=$((RESIZES + 1))
        sleep 0.1
    fi
    sleep 0.03
    if (( SECONDS >= NEXT_SAMPLE )); then
        RSS="$(rss_mb)"
        (( RSS > RSS_MAX )) && RSS_MAX=$RSS
        NEXT_SAMPLE=$((SECONDS + 2))
    fi
done
alive
import -window root "$OUT/monkey-2-end.png"
RSS_END="$(rss_mb)"
(( RSS_END > RSS_MAX )) && RSS_MAX=$RSS_END
echo "   $TAPS taps, $DRAGS drags, $KEYS keys, $RESIZES resizes; resident memory ${RSS_START} MB at start, ${RSS_MAX} MB at most, ${RSS_END} MB at the end"

step "closing the window"
close_window "$WID"
for _ in $(seq 1 100); do
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$APP_PID" 2>/dev/null && fail "the program did not end after its window was closed"
set +e
wait "$APP_PID"
CODE=$?
set -e
APP_PID=""

EXCEPTIONS="$(grep -c -E 'Exception: |^   at ' "$LOG" || true)"
DATA="$XDG_DATA_HOME/Tindleaf/Supermarket"
python3 - "$DATA" <<'PY' || fail "the save file does not load"
import json, os, sys
folder = sys.argv[1]
def no_duplicates(pairs):
    keys = [k for k, _ in pairs]
    if len(keys) != len(set(keys)):
        raise ValueError("duplicate member")
    return dict(pairs)
for name in ("ptddata.txt", "ratedata.txt"):
    with open(os.path.join(folder, name), "rb") as f:
        json.loads(f.read().decode("utf-8", errors="strict"), object_pairs_hook=no_duplicates)
kept = [n for n in os.listdir(folder) if ".broken-" in n or ".tmp-" in n]
if kept:
    sys.exit("left in the data folder: " + ", ".join(kept))
PY

{
    echo "real-window monkey, seed $SEED, $MONKEY_SECONDS s from the menu"
    echo "inputs: $TAPS taps, $DRAGS drags, $KEYS key presses, $RESIZES window resizes"
    echo "resident memory: ${RSS_START} MB at start, ${RSS_MAX} MB at most, ${RSS_END} MB at the end (bound ${RSS_LIMIT_MB} MB)"
    echo "exception lines in the log: $EXCEPTIONS; exit code after closing: $CODE"
} | tee "$REPORT"

[[ "$CODE" == 0 ]] || fail "the program ended with code $CODE"
[[ "$EXCEPTIONS" == 0 ]] || fail "the log holds $EXCEPTIONS exception lines"
(( RSS_MAX <= RSS_LIMIT_MB )) || fail "resident memory reached ${RSS_MAX} MB, more than ${RSS_LIMIT_MB} MB"
echo "monkey test passed"
