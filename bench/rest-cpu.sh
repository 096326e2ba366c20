#!/usr/bin/env bash
# A scene left alone, at rest: CPU (per cent of one core) of every authored scene untouched in the
# real window, beside two floors measured the same way in the same run (bench/RestFloor): a
# program pulsing one 208-pixel square that sends only that rectangle to the window (the pulse
# floor), and an empty SDL event loop (the still floor). Each scene is measured twice in one run of
# the game: "untouched" from SLOW seconds on (endless loops slowed, see IdleLoops) and "at rest"
# from REST seconds on (endless loops held still). Also how many frames a second were presented in
# each window and how many window pixels one of them sent (the game's log at the end).
# Usage: bench/rest-cpu.sh [GAME_BINARY]   (default: a Release build of src/Desktop)
#   Env: DISPLAY (else a private 1920×1080 Xvfb), SIZE (1280x720), MEASURE seconds per window (4),
#   SLOW (11: after IdleLoops.SlowAfter), REST (41: after IdleLoops.RestAfter; 0 skips the at-rest
#   window), SCENES (default: the build list), SDL_RENDER_DRIVER (passed on: "software" for SDL's own
#   rasteriser), TINDLEAF_PARTIAL_PRESENT=0 (passed on: every frame presented whole, to compare),
#   TINDLEAF_DIRECT_REPAIR=0 (passed on: repairs drawn into the kept texture and copied, to compare).
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE="${SIZE:-1280x720}" MEASURE="${MEASURE:-4}" SLOW="${SLOW:-11}" REST="${REST:-41}"
source bench/lib-display.sh
OUT="$(mktemp -d)"
GAME_PID=""
trap '[[ -n "$GAME_PID" ]] && kill "$GAME_PID" 2>/dev/null; [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$OUT"' EXIT
trap 'exit 143' TERM INT
private_display 1920x1080
bench_game "${1:-}"
dotnet build bench/RestFloor -c Release -nologo -v quiet >/dev/null
FLOOR="$PWD/bench/RestFloor/bin/Release/net10.0/RestFloor"
bench_scenes
TICK=$(getconf CLK_TCK)
cpu() { awk '{print $14+$15}' "/proc/$1/stat"; }

# window NAME PID FROM: CPU of PID from FROM to FROM+MEASURE seconds after its start (now = start),
# written as "NAME PERMILLE" to $OUT/rows.
window() {
    local name="$1" pid="$2" from="$3" t1 t2
    sleep "$from"
    t1=$(cpu "$pid")
    sleep "$MEASURE"
    t2=$(cpu "$pid")
    echo "$name $(( (t2 - t1) * 1000 / MEASURE / TICK ))" >>"$OUT/rows"
}

echo "machine: $(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg), $(date -u +%F), window $SIZE, renderer ${SDL_RENDER_DRIVER:-default}, MEASURE=$MEASURE SLOW=$SLOW REST=$REST"
for floor in pulse still; do
    "$FLOOR" "--$floor" $((MEASURE + 3)) --size "$SIZE" >"$OUT/$floor.log" 2>&1 &
    pid=$!
    window "$floor" $pid 2
    # this floor only: a bare wait would wait for a private Xvfb too, for ever
    wait $pid
done
for scene in $SCENES; do
    data="$(mktemp -d)"
    env XDG_DATA_HOME="$data" SDL_AUDIO_DRIVER=dummy "$GAME" --scene "$scene" --size "$SIZE" >"$OUT/$scene.log" 2>&1 &
    pid=$!
    GAME_PID=$pid
    started=$(date +%s.%N)
    window "$scene untouched" $pid "$SLOW"
    if [[ "$REST" != 0 ]]; then
        window "$scene rest" $pid "$(awk -v a="$started" -v b="$(date +%s.%N)" -v r="$REST" 'BEGIN { d = r - (b - a); print (d > 0 ? d : 0) }')"
    fi
    kill -TERM $pid 2>/dev/null
    wait $pid 2>/dev/null || true
    GAME_PID=""
    rm -rf "$data"
done
python3 - "$OUT" <<'PY'
import re, sys, os
out = sys.argv[1]
rows = {}
for line in open(os.path.join(out, "rows")):
    name, permille = line.rsplit(" ", 1)
    rows[name] = int(permille) / 10
pulse, still = rows["pulse"], rows["still"]
def ratio(x, floor):
    return f"{x / floor:.1f}×" if floor > 0 else f"{x:g} % against 0"
print(f"pulse floor (a 208-px square sent as one rectangle, every frame): {pulse:g} % of a core")
print(f"still floor (an empty SDL event loop): {still:g} % of a core")
print()
print("| scene | untouched, % of a core | × pulse floor | at rest, % | × still floor | presented, whole run | px sent a frame |")
print("|---|---|---|---|---|---|---|")
for name in [n[:-len(" untouched")] for n in rows if n.endswith(" untouched")]:
    log = open(os.path.join(out, name + ".log"), errors="replace").read()
    m = re.search(r"frames: (\d+) presented, (\d+) unchanged.*?(\d+) window pixels sent a frame", log)
    presented = f"{100 * int(m.group(1)) // max(1, int(m.group(1)) + int(m.group(2)))} %" if m else "?"
    px = m.group(3) if m else "?"
    u = rows[name + " untouched"]
    r = rows.get(name + " rest")
    print(f"| {name} | {u:g} | {ratio(u, pulse)} | {'–' if r is None else f'{r:g}'} | {'–' if r is None else ratio(r, still)} | {presented} | {px} |")
PY
