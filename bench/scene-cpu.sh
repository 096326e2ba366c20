#!/usr/bin/env bash
# CPU (per cent of one core) and resident memory of every authored scene left alone in the real
# window, against the floor measured the same way in the same run: bench/FirstFrame drawing one
# full-window texture per frame with vsync, paced like the game's loop (--draw-for). Beside it, the
# same program presenting a kept frame (--kept: one copy of a window-sized texture per frame, what
# the game's every presented frame costs before it draws anything). Also the share of frames that
# were presented (the rest looked unchanged and were not drawn), of those the share redrawn only
# in part, and how many were presented a second (over the whole run, its start included: a renderer
# that cannot keep up shows here, and its CPU figure is then for fewer frames).
# Usage: bench/scene-cpu.sh [GAME_BINARY]   (default: a Release build of src/Desktop)
#   Env: DISPLAY (else a private 1920×1080 Xvfb), SETTLE seconds before measuring (3), MEASURE
#   seconds (4), SIZE of the window (1280x720), ROUNDS (1: the floor is measured before every
#   round; with more, each figure is the median and the range over the rounds), SCENES (default:
#   the build list), SDL_RENDER_DRIVER (passed on: "software" for SDL's own rasteriser).
set -euo pipefail
cd "$(dirname "$0")/.."
SETTLE="${SETTLE:-3}" MEASURE="${MEASURE:-4}" SIZE="${SIZE:-1280x720}" ROUNDS="${ROUNDS:-1}"
source bench/lib-display.sh
OUT="$(mktemp -d)"
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$OUT"' EXIT
private_display 1920x1080
bench_game "${1:-}"
dotnet build bench/FirstFrame -c Release -nologo -v quiet >/dev/null
FLOOR="$PWD/bench/FirstFrame/bin/Release/net10.0/FirstFrame"
bench_scenes
TICK=$(getconf CLK_TCK)

# measure NAME LOG COMMAND...: runs the command, writes "NAME CPU% RSS-MiB LOG SECONDS-RUN" to $OUT/rows.
measure() {
    local name="$1" log="$2"; shift 2
    local started
    started=$(date +%s.%N)
    "$@" >"$log" 2>&1 &
    local pid=$!
    sleep "$SETTLE"
    local t1 t2 rss
    t1=$(awk '{print $14+$15}' /proc/$pid/stat)
    sleep "$MEASURE"
    t2=$(awk '{print $14+$15}' /proc/$pid/stat)
    rss=$(awk '/VmRSS/{print int($2/1024)}' /proc/$pid/status)
    # The floor ends by itself (and then says how many frames it presented); the game is told to.
    [[ "$name" == floor || "$name" == kept ]] || kill -TERM $pid 2>/dev/null
    wait $pid 2>/dev/null || true
    echo "$name $(( (t2 - t1) * 100 / MEASURE / TICK )) $rss $log $(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { print b - a }')" >>"$OUT/rows"
}

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(date -u +%F), window $SIZE, renderer ${SDL_RENDER_DRIVER:-default}, SETTLE=$SETTLE MEASURE=$MEASURE ROUNDS=$ROUNDS"
for round in $(seq 1 "$ROUNDS"); do
    measure floor "$OUT/floor-$round.txt" "$FLOOR" --draw-for $((SETTLE + MEASURE + 1)) --size "$SIZE"
    measure kept "$OUT/kept-$round.txt" "$FLOOR" --draw-for $((SETTLE + MEASURE + 1)) --size "$SIZE" --kept
    for scene in $SCENES; do
        data="$(mktemp -d)"
        measure "$scene" "$OUT/$scene-$round.txt" env XDG_DATA_HOME="$data" SDL_AUDIO_DRIVER=dummy "$GAME" --scene "$scene" --size "$SIZE"
        rm -rf "$data"
    done
done
python3 - "$OUT/rows" <<'PY'
import re, statistics, sys
rows = {}
for line in open(sys.argv[1]):
    name, cpu, rss, log, seconds = line.split()
    rows.setdefault(name, []).append((int(cpu), int(rss), open(log, errors="replace").read(), float(seconds)))
floor = statistics.median(c for c, *_ in rows["floor"])
def spread(xs):
    xs = sorted(xs)
    return f"{statistics.median(xs):g}" if len(xs) == 1 else f"{statistics.median(xs):g} ({xs[0]}–{xs[-1]})"
def floor_fps(name):
    fps = [int(m.group(1)) / float(m.group(2)) for _, _, log, _ in rows[name] if (m := re.search(r"(\d+) frames in ([\d.]+) s", log))]
    return f"{statistics.median(fps):.0f}" if fps else "?"
print(f"floor (one full-window texture per frame, vsync): {spread([c for c, *_ in rows['floor']])} % of a core at {floor_fps('floor')} frames a second")
kept = statistics.median(c for c, *_ in rows["kept"])
print(f"presenting a kept frame (one copy of it per frame, vsync): {spread([c for c, *_ in rows['kept']])} % of a core, {kept / floor:.2f}× the floor, at {floor_fps('kept')} frames a second")
print()
print("| scene | CPU, % of a core | × floor | resident MiB | frames presented | of those, redrawn in part | presented a second |")
print("|---|---|---|---|---|---|---|")
for name, runs in rows.items():
    if name in ("floor", "kept"):
        continue
    cpus = [c for c, *_ in runs]
    presented, part, rate = [], [], []
    for _, _, log, seconds in runs:
        m = re.search(r"frames: (\d+) presented, (\d+) unchanged(?:.*?(\d+) of the presented redrawn in part)?", log)
        if m:
            p, u = int(m.group(1)), int(m.group(2))
            presented.append(100 * p // max(1, p + u))
            rate.append(round(p / seconds))
            if m.group(3) is not None:
                part.append(100 * int(m.group(3)) // max(1, p))
    ratio = statistics.median(cpus) / floor if floor else float("nan")
    print(f"| {name} | {spread(cpus)} | {ratio:.2f}× | {max(r for _, r, *_ in runs)} | "
          f"{spread(presented) + ' %' if presented else '?'} | {spread(part) + ' %' if part else '–'} | {spread(rate) if rate else '?'} |")
PY
