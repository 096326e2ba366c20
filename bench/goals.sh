#!/usr/bin/env bash
# First visits, start and memory, each beside its floor, in one run on one X server, the game and
# the floor published as players get them (Release, self-contained, ReadyToRun):
#   start        process start to "first frame presented", the game's menu against the trivial SDL3
#                window (bench/FirstFrame), run alternately RUNS times each: ratio of the medians
#                (goal: within 1.5x)
#   first visits the game's tour by taps (every step a tap to a scene one tap away, after three
#                seconds in the scene before), scenes next door prepared as the game plays: from the
#                start of the frame of the tap to the end of the new scene's first frame, against
#                the display period (goal: every tap within 2 periods)
#   memory       each scene's resident memory in the same tour, read when the scene has settled (its
#                neighbours ready, the tidy after them done), against the trivial window's after 240
#                frames (goal: within 1.5x); then RESIZES window sizes in the menu and the fruit lane
#                (--resize-tour): resident memory from resize 10 on against itself after resize 10
#                (flat), and at the end against the floor; then the menu and the fruit lane untouched
#                for REST_SECONDS (40), resident memory every 4 s (flat at rest)
# Usage: bench/goals.sh [RUNS] [RESIZES]      (10, 40)   Env: DISPLAY (else a private Xvfb), REST_SECONDS
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${1:-10}"
RESIZES="${2:-40}"
WORK="$(mktemp -d /tmp/tindleaf-goals.XXXXXX)"
source bench/lib-display.sh
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"' EXIT
# Large enough for the largest size the resize tour asks for; the game and the floor open 1280x720.
private_display 1920x1080
export SDL_AUDIO_DRIVER="${SDL_AUDIO_DRIVER:-dummy}"
pub() { # PROJECT DEST
    dotnet publish "$1" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
        -nologo -v quiet -o "$2" >/dev/null
}
pub bench/FirstFrame/FirstFrame.csproj "$WORK/floor"
pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game"
FLOOR="$WORK/floor/FirstFrame"
GAME="$WORK/game/TindleafSupermarket"
fresh() { rm -rf "$WORK/data"; mkdir -p "$WORK/data"; }
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), load $(cut -d' ' -f1-3 /proc/loadavg), $(dotnet --version), $(date -u '+%F %H:%M')"

# Start: warm the file cache, then alternate.
fresh; "$FLOOR" >/dev/null 2>&1 || true; XDG_DATA_HOME="$WORK/data" "$GAME" --frames 1 >/dev/null 2>&1 || true
python3 - "$RUNS" "$FLOOR" "$GAME" "$WORK/data" >"$WORK/start.txt" <<'PY'
import os, statistics, subprocess, sys, time
runs, floor, game, data = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4]
env = dict(os.environ, XDG_DATA_HOME=data)
times = {"floor": [], "game": []}
for _ in range(runs):
    for name, cmd in (("floor", [floor]), ("game", [game, "--frames", "1"])):
        t = time.perf_counter()
        p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env)
        seen = None
        for line in p.stderr:
            if seen is None and b"first frame presented" in line:
                seen = time.perf_counter()
        p.wait()
        if seen is None:
            sys.exit(f"{name} never wrote 'first frame presented'")
        times[name].append((seen - t) * 1000)
f, g = (statistics.median(times[n]) for n in ("floor", "game"))
cell = lambda v: f"{min(v):.0f} / {statistics.median(v):.0f} / {max(v):.0f}"
print(f"| start to first frame (ms, min / median / max of {runs}) | trivial window {cell(times['floor'])} | game {cell(times['game'])} | **{g / f:.2f}×** (goal 1.5×) |")
PY

# The floor's memory, then the tour by taps.
read -r FLOOR_MS FLOOR_MIB < <("$FLOOR" --draw 240 2>/dev/null)
fresh
XDG_DATA_HOME="$WORK/data" TINDLEAF_PROFILE_FRAMES=1 "$GAME" --tour "$WORK/tour.tsv" --tour-rounds 1 --tour-by-taps >"$WORK/tour.log" 2>&1
# Resizes.
for scene in Menu LaneFruit; do
    fresh
    XDG_DATA_HOME="$WORK/data" "$GAME" --scene "$scene" --resize-tour "$WORK/resize-$scene.tsv" --resizes "$RESIZES" >"$WORK/resize-$scene.log" 2>&1
done
# At rest: the menu and the fruit lane left untouched for REST_SECONDS, resident memory every 4 s
# (a scene at rest makes some garbage; how high it piles up before a collection shows here).
REST_SECONDS="${REST_SECONDS:-40}"
for scene in Menu LaneFruit; do
    fresh
    XDG_DATA_HOME="$WORK/data" "$GAME" --scene "$scene" >"$WORK/rest-$scene.log" 2>&1 &
    pid=$!
    samples=""
    for ((t = 4; t <= REST_SECONDS; t += 4)); do
        sleep 4
        samples+="$(awk '/^Rss:/ { printf "%d ", $2 / 1024 }' "/proc/$pid/smaps_rollup" 2>/dev/null)"
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "$samples" >"$WORK/rest-$scene.txt"
done
mkdir -p artifacts/goals && cp "$WORK"/*.tsv "$WORK/tour.log" artifacts/goals/

python3 - "$WORK" "$FLOOR_MIB" "$FLOOR_MS" <<'PY'
import csv, statistics, sys
work, floor_mib, floor_ms = sys.argv[1], float(sys.argv[2]), sys.argv[3]
print(open(f"{work}/start.txt").read().rstrip())
rows = list(csv.DictReader(open(f"{work}/tour.tsv"), delimiter="\t"))
period = float(rows[0]["frame period ms"])
taps = [r for r in rows[1:]]  # the first row is the start scene, not a tap
first = [float(r["tap ms"]) for r in taps if r["first visit"] == "yes"]
again = [float(r["tap ms"]) for r in taps if r["first visit"] == "no"]
within = sum(1 for v in first + again if v <= 2 * period)
worst = max(taps, key=lambda r: float(r["tap ms"]))
cell = lambda v: f"{min(v):.0f} / {statistics.median(v):.0f} / {max(v):.0f}"
print(f"| tap to the new scene's first frame (ms, min / median / max) | display period {period:.2f} | first visits {cell(first)}, again {cell(again)} | **{within} of {len(taps)} within 2 periods**; slowest {worst['scene']} {float(worst['tap ms']):.0f} ms = {float(worst['tap ms']) / period:.2f} periods |")
res = [(r["scene"], int(r["resident MiB"])) for r in rows]
hi = max(res, key=lambda x: x[1])
lo = min(res, key=lambda x: x[1])
over = sorted({s for s, m in res if m > 1.5 * floor_mib})
print(f"| resident memory, every scene settled (MiB) | trivial window {floor_mib:.0f} | {lo[1]} ({lo[0]}) – {hi[1]} ({hi[0]}) | **{lo[1] / floor_mib:.2f}–{hi[1] / floor_mib:.2f}×** (goal 1.5×); over it: {', '.join(over) or 'none'} |")
for scene in ("Menu", "LaneFruit"):
    rs = list(csv.DictReader(open(f"{work}/resize-{scene}.tsv"), delimiter="\t"))
    ref = float(next(r for r in rs if r["resize"] == "10")["resident MiB"])
    later = [float(r["resident MiB"]) for r in rs if int(r["resize"]) >= 10]
    end = float(rs[-1]["resident MiB"])
    print(f"| {scene} over {len(rs) - 2} window sizes (resident MiB) | trivial window {floor_mib:.0f} | after resize 10 {ref:.0f}, from there {min(later) / ref:.2f}–{max(later) / ref:.2f}× of it, settled at the end {end:.0f} | end **{end / floor_mib:.2f}×** the floor |")
for scene in ("Menu", "LaneFruit"):
    rest = [int(v) for v in open(f"{work}/rest-{scene}.txt").read().split()]
    if rest:
        print(f"| {scene} untouched, every 4 s for {4 * len(rest)} s (resident MiB) | trivial window {floor_mib:.0f} | {' '.join(map(str, rest))} | from 8 s on {min(rest[1:] or rest)}–{max(rest[1:] or rest)}: {max(rest[1:] or rest) / min(rest[1:] or rest):.2f}× of its least; **{min(rest) / floor_mib:.2f}–{max(rest) / floor_mib:.2f}×** the floor |")
print()
print("| scene | first visit | tap ms | periods | first frame ms | textures KiB | resident MiB | × floor |")
print("|---|---|---|---|---|---|---|---|")
for r in rows:
    print(f"| {r['scene']} | {r['first visit']} | {float(r['tap ms']):.0f} | {float(r['tap ms']) / period:.2f} | {float(r['first frame ms']):.0f} | {r['texture KiB']} | {r['resident MiB']} | {int(r['resident MiB']) / floor_mib:.2f} |")
PY
