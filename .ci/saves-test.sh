#!/usr/bin/env bash
# The real game's saves under the ways a game really ends and the files it really meets (Xvfb,
# xdotool, by node path). In the playroom the apple goes into the basket, and then the game is
#   - killed with SIGKILL KILL_AFTER seconds later (RELIABILITY.md: 20 s by hand, 3 in CI),
#   - sent SIGHUP (a closed terminal or session), which must end it cleanly,
#   - left without its display (Xvfb killed);
# after each, the game started again finds the apple in the basket. Then a second game on the
# same saves must say so and end (exit code 4) without changing a byte of them; a 16000 x 16000
# window must stay within MEMORY_MB of peak memory; and a session with hostile files in place of
# the saves (a named pipe, a link to /dev/zero, a log and a picture folder linked elsewhere) runs
# under strace: it must start, keep them aside, and write or delete nothing outside its folders.
set -euo pipefail

SETTLE="${SETTLE:-1.0}"
KILL_AFTER="${KILL_AFTER:-3}"
MEMORY_MB="${MEMORY_MB:-900}"
DISPLAYS="${SAVES_DISPLAYS:-201 240}"
APPLE="Canvas/Main/Layer/Apple"
BASKET="Canvas/Main/Cart/Basket"

source "$(dirname "$0")/lib-window.sh"
lw_setup saves
cd "$LW_ROOT"

rect() { node_line "$1" | awk -F'\t' '{ printf "%d %d\n", $3, $4 }'; }

# The apple into the basket; APPLE_AT is where it came to rest.
apple_into_basket() {
    drag_node_to_node "$APPLE" "$BASKET" 0.5
    wait_still "$APPLE" 5
    node_rects
    APPLE_AT="$(rect "$APPLE")"
    echo "   apple at $APPLE_AT"
}

# Starts the game again on the saves and checks the apple is where it was left.
apple_still_there() { # WHAT
    LW_KEEP_DATA=1 start_game "saves-$1-again" --scene Map
    lw_into_playroom "$APPLE"
    node_rects
    local again x1 y1 x2 y2
    again="$(rect "$APPLE")"
    read -r x1 y1 <<<"$APPLE_AT"
    read -r x2 y2 <<<"$again"
    (( (x1 - x2) * (x1 - x2) <= 4 && (y1 - y2) * (y1 - y2) <= 4 )) \
        || fail "after $1 the apple left at $APPLE_AT is found at $again"
    grep -q "kept aside" "$LOG" && fail "after $1 a save file was kept aside: $(grep 'kept aside' "$LOG")"
    echo "   after $1 the apple is still at $again"
    close_window "$WID"
    wait_gone
}

# Every file of the data folder with its checksum (the lock file's content is the holder's pid).
data_sums() { (cd "$WORK/data" && find . -type f ! -name instance.lock -print0 | sort -z | xargs -0 sha256sum); }

step "building the desktop program"
lw_build

# shellcheck disable=SC2086
step "starting Xvfb"
lw_start_display $DISPLAYS 1280x720

step "kill -9 ${KILL_AFTER} s after a drag"
start_game saves-kill --scene Map
lw_into_playroom "$APPLE"
apple_into_basket
sleep "$KILL_AFTER"
kill -KILL "$APP_PID"
wait "$APP_PID" 2>/dev/null || true
APP_PID=""
# Every save file there is must be strict JSON (UTF-8, no member twice) after the kill.
python3 - "$WORK/data/Tindleaf/Supermarket" <<'EOF' || fail "a save file does not load after the kill"
import json, os, sys
def strict(pairs):
    keys = [k for k, _ in pairs]
    if len(keys) != len(set(keys)):
        raise ValueError("a member twice")
    return dict(pairs)
for name in ("ptddata.txt", "ratedata.txt", "settings.txt", "crosspromo.txt", "storeround.txt"):
    path = os.path.join(sys.argv[1], name)
    if os.path.exists(path):
        json.loads(open(path, "rb").read().decode("utf-8"), object_pairs_hook=strict)
        print("   " + name + " loads")
EOF
apple_still_there "kill -9"

step "SIGHUP right after a drag ends the game cleanly and saves"
rm -rf "$WORK/data"
LW_KEEP_DATA=1 start_game saves-hup --scene Map
lw_into_playroom "$APPLE"
apple_into_basket
kill -HUP "$APP_PID"
wait_gone
apple_still_there "SIGHUP"

step "the display goes away right after a drag"
rm -rf "$WORK/data"
LW_KEEP_DATA=1 start_game saves-display --scene Map
lw_into_playroom "$APPLE"
apple_into_basket
kill -KILL "$XVFB_PID"
wait "$XVFB_PID" 2>/dev/null || true
XVFB_PID=""
for _ in $(seq 1 100); do
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$APP_PID" 2>/dev/null && fail "the game did not end within 10 s of losing its display"
wait "$APP_PID" 2>/dev/null || true
APP_PID=""
grep -q "the display went away: saving" "$LOG" || fail "the game did not say it saved when the display went away"
# shellcheck disable=SC2086
lw_start_display $DISPLAYS 1280x720
apple_still_there "a lost display"

step "a second game on the same saves says so and ends without touching them"
LW_KEEP_DATA=1 start_game saves-first --scene Map
wait_scene Map 30
sleep "$SETTLE"
FIRST_PID="$APP_PID"
before="$(data_sums)"
# A user sees a message box (CI turns it off elsewhere; here it is looked at and answered).
CI= TINDLEAF_NO_MESSAGE_BOX= SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/second.raw" \
    timeout 60 dotnet "$APP_DLL" --scene Map >"$LW_ROOT/artifacts/saves-second.log" 2>&1 &
SECOND_PID=$!
# The box is a small top-level window of the same title ("left top width height" of it).
box_at() {
    xwininfo -root -children 2>/dev/null | awk -v wid="$(printf '0x%x' "$WID")" \
        '/"Tindleaf Supermarket"/ && $1 != wid { split($NF, a, "+"); split($(NF-1), s, "[x+]"); print a[2], a[3], s[1], s[2]; exit }'
}
BOX=""
for _ in $(seq 1 200); do
    BOX="$(box_at)"
    [[ -n "$BOX" ]] && break
    kill -0 "$SECOND_PID" 2>/dev/null || break
    sleep 0.1
done
[[ -n "$BOX" ]] || fail "the second game showed no message box"
# The box is spoken too: let a part of the line play.
sleep 2
import -window root "$OUT/saves-second-box.png" 2>/dev/null || true
read -r bl bt bw bh <<<"$BOX"
echo "   the message box at $bl,$bt (${bw}x${bh}): its OK pressed"
# SDL's X11 box: the OK button sits centred, its middle 27 pixels above the box's bottom.
xdotool mousemove $((bl + bw / 2)) $((bt + bh - 27)) sleep 0.2 click 1
set +e
wait "$SECOND_PID"
rc=$?
set -e
[[ $rc -eq 4 ]] || fail "the second game ended with $rc, not 4 (already running): $(tail -n 5 "$LW_ROOT/artifacts/saves-second.log")"
grep -q "is already open" "$LW_ROOT/artifacts/saves-second.log" || fail "the second game did not say the game is already open"
[[ "$before" == "$(data_sums)" ]] || fail "the second game changed the saves"
python3 -c 'import sys; d = open(sys.argv[1], "rb").read(); sys.exit(0 if any(d) else 1)' "$WORK/second.raw" \
    || fail "the second game did not speak its line"
APP_PID="$FIRST_PID"
close_window "$WID"
wait_gone
echo "   the second game ended with 4 and changed nothing"

step "a 16000 x 16000 window"
LW_KEEP_DATA=1 start_game saves-giant --scene Map
wait_scene Map 30
sleep "$SETTLE"
xdotool windowsize "$WID" 16000 16000
sleep 3
node_rects
kill -0 "$APP_PID" 2>/dev/null || fail "the game ended in a giant window"
xdotool windowsize "$WID" 1280 720
sleep 2
node_rects
peak="$(awk '/VmHWM/ { print int($2 / 1024) }' "/proc/$APP_PID/status")"
now="$(awk '/VmRSS/ { print int($2 / 1024) }' "/proc/$APP_PID/status")"
echo "   peak ${peak} MB, ${now} MB resident back at 1280x720 (bound ${MEMORY_MB} MB)"
(( peak <= MEMORY_MB )) || fail "a 16000 x 16000 window took ${peak} MB at its peak (bound ${MEMORY_MB} MB)"
grep -q "is more than the game draws at" "$LOG" || fail "the giant window was not drawn smaller"
close_window "$WID"
wait_gone

if command -v strace >/dev/null; then
    step "hostile files in place of the saves, under strace"
    DATA="$WORK/data/Tindleaf/Supermarket"
    ELSEWHERE="$WORK/elsewhere"
    mkdir -p "$ELSEWHERE/pictures" "$DATA"
    echo "not the game's" >"$ELSEWHERE/notes.txt"
    echo "someone's picture" >"$ELSEWHERE/pictures/holiday.png"
    echo "not the game's either" >"$ELSEWHERE/pictures/.ptddata.txt.tmp-0123abcd"
    rm -rf "$DATA/crosspromo" "$DATA/log.txt" "$DATA/settings.txt" "$DATA/ratedata.txt"
    ln -s "$ELSEWHERE/notes.txt" "$DATA/log.txt"
    ln -s "$ELSEWHERE/pictures" "$DATA/crosspromo"
    mkfifo "$DATA/settings.txt"
    ln -s /dev/zero "$DATA/ratedata.txt"
    rm -f "$RECTS" "$RECTS.request"
    export XDG_DATA_HOME="$WORK/data" XDG_PICTURES_DIR="$WORK/pictures"
    export SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$WORK/audio.raw"
    # The GL driver's shader cache is the driver's, not the game's: kept in WORK to be told apart.
    export MESA_SHADER_CACHE_DIR="$WORK/mesa-cache"
    LOG="$LW_ROOT/artifacts/saves-strace.log"
    strace -f -qq -e trace=openat,open,creat,unlink,unlinkat,rename,renameat,renameat2,mkdir,mkdirat,rmdir,truncate,symlink,symlinkat,link,linkat \
        -o "$WORK/trace.txt" dotnet "$APP_DLL" --node-rects "$RECTS" --scene Map >"$LOG" 2>&1 &
    APP_PID=$!
    WID="$(lw_find_window 120)"
    [[ -n "$WID" ]] || fail "the window never appeared under strace"
    lw_into_playroom "$APPLE"
    apple_into_basket
    sleep 2
    close_window "$WID"
    for _ in $(seq 1 300); do kill -0 "$APP_PID" 2>/dev/null || break; sleep 0.1; done
    wait "$APP_PID" || fail "the game under strace did not end cleanly"
    APP_PID=""
    [[ "$(cat "$ELSEWHERE/notes.txt")" == "not the game's" ]] || fail "the linked log's target was written"
    [[ -f "$ELSEWHERE/pictures/holiday.png" && -f "$ELSEWHERE/pictures/.ptddata.txt.tmp-0123abcd" ]] \
        || fail "a file in the folder crosspromo/ links to was deleted"
    [[ "$(ls -A "$ELSEWHERE/pictures" | wc -l)" -eq 2 ]] || fail "something was written into the folder crosspromo/ links to"
    for kept in log.txt settings.txt ratedata.txt; do
        ls "$DATA/$kept".broken-* >/dev/null 2>&1 || fail "$kept was not kept aside"
    done
    grep -q "could not read settings.txt: it is a named pipe" "$LOG" || fail "no log line for the named pipe"
    grep -q "could not read ratedata.txt: it is a symbolic link out of the data folder" "$LOG" || fail "no log line for the link to /dev/zero"
    # Every call that writes, makes or deletes a path: only the data folder, the pictures folder, the
    # harness's own files in WORK, and the runtime's own places (/tmp/.dotnet, its diagnostic pipes, /dev).
    python3 - "$WORK/trace.txt" "$WORK" >"$WORK/outside.txt" <<'EOF'
import re, sys
trace, work = sys.argv[1], sys.argv[2]
allowed = (work + "/data/", work + "/pictures", work + "/node-rects", work + "/audio.raw", work + "/mesa-cache", "/dev/", "/proc/",
           "/tmp/.dotnet/", "/tmp/dotnet-diagnostic-", "/tmp/clr-debug-pipe-", "/tmp/.X11-unix/")
writes = re.compile(r'O_WRONLY|O_RDWR|O_CREAT|O_TRUNC|O_APPEND')
for line in open(trace, encoding="utf-8", errors="replace"):
    m = re.search(r'\b(openat|open|creat|unlink|unlinkat|rename|renameat|renameat2|mkdir|mkdirat|rmdir|truncate|symlink|symlinkat|link|linkat)\((.*)\)\s+=\s+(-?\d+)', line)
    if not m or m.group(3).startswith("-"):
        continue
    call, args = m.group(1), m.group(2)
    if call in ("openat", "open") and not writes.search(args):
        continue
    for path in re.findall(r'"((?:[^"\\]|\\.)*)"', args):
        # A relative path is relative to a folder of the call's own: reported to be looked at.
        if not path.startswith(allowed):
            print(call, path)
EOF
    if [[ -s "$WORK/outside.txt" ]]; then
        fail "written or deleted outside the data folder: $(sort -u "$WORK/outside.txt" | head -n 20)"
    fi
    echo "   strace: $(grep -c . "$WORK/trace.txt") file calls, none writing or deleting outside the data folder"
else
    echo "SKIPPED: the strace step (no strace)"
fi

echo "saves test passed"
