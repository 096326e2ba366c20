#!/usr/bin/env bash
# First visits: what a tap to another scene costs in the real window, first visit included. The
# game's tour walks the scenes as a child does (--tour-by-taps: every step to a scene one tap
# away, after three seconds of play in the scene before), once with the scenes next door prepared
# ahead (as the game plays) and once without (--no-prepare), alternately, RUNS times each. Per
# visit: from the start of the frame of the tap to the end of the new scene's first frame, in ms
# and in display frames (the goal: within 2), and the pictures the game thread decoded itself.
# Floors from the same run: the display period, and bench/FirstFrame's one full-window texture
# per frame on the same renderer.
# Usage: bench/first-visits.sh [RUNS] [ROUNDS]     (2 runs, 1 round)   Env: DISPLAY (else a private Xvfb),
#        BASELINE=REV  also the game as it was at git revision REV (for example main), published the
#                      same way, its tour (scenes next door prepared) run alternately with this one's
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${1:-2}"
ROUNDS="${2:-1}"
OUT="artifacts/first-visits"
mkdir -p "$OUT"
source bench/lib-display.sh
WORK="$(mktemp -d /tmp/tindleaf-first-visits.XXXXXX)"
DATA="$WORK/data"; mkdir -p "$DATA"
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"' EXIT
private_display 1280x720
# As players get it: published, Release, ReadyToRun (code a scene runs first is not compiled on its first visit).
dotnet publish src/Desktop/Tindleaf.Desktop.csproj -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
    -p:DebugType=none -nologo -v quiet -o "$WORK/game" >/dev/null
GAME="$WORK/game/TindleafSupermarket"
MODES="before after"
if [[ -n "${BASELINE:-}" ]]; then
    mkdir -p "$WORK/baseline-src"
    git archive "$BASELINE" | tar -x -C "$WORK/baseline-src"
    dotnet publish "$WORK/baseline-src/src/Desktop/Tindleaf.Desktop.csproj" -c Release -r linux-x64 --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none -nologo -v quiet -o "$WORK/baseline" >/dev/null
    MODES="before after baseline"
fi
dotnet build bench/FirstFrame -c Release -nologo -v quiet >/dev/null
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(dotnet --version), $(date -u +%F)"
read -r FLOOR_MS _ < <(bench/FirstFrame/bin/Release/net10.0/FirstFrame --draw 240 2>/dev/null)
echo "floor: one full-window texture per frame ${FLOOR_MS} ms"
for run in $(seq 1 "$RUNS"); do
    for mode in $MODES; do
        flag=""; [[ "$mode" == before ]] && flag="--no-prepare"
        game="$GAME"; [[ "$mode" == baseline ]] && game="$WORK/baseline/TindleafSupermarket"
        rm -rf "$DATA"/*
        XDG_DATA_HOME="$DATA" SDL_AUDIO_DRIVER=dummy "$game" \
            --tour "$OUT/$mode-$run.tsv" --tour-rounds "$ROUNDS" --tour-by-taps $flag >"$OUT/$mode-$run.log" 2>&1
    done
done
python3 - "$OUT" "$RUNS" "$FLOOR_MS" $MODES <<'PY'
import csv, statistics, sys
out, runs, floor_ms, modes = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), sys.argv[4:]
def rows(mode):
    return [r for n in range(1, runs + 1) for r in csv.DictReader(open(f"{out}/{mode}-{n}.tsv"), delimiter="\t")]
data = {m: rows(m) for m in modes}
period = float(data["after"][0]["frame period ms"])
print(f"display period {period:.2f} ms (the floor of a frame); one full-window texture drawn {floor_ms} ms")
def stats(values):
    if not values:
        return "–"
    v = sorted(values)
    return f"{v[0]:.0f} / {statistics.median(v):.0f} / {v[-1]:.0f}"
def frames(values):
    if not values:
        return "–"
    v = sorted(values)
    return f"{v[0] / period:.1f} / {statistics.median(v) / period:.1f} / {v[-1] / period:.1f}"
scenes = list(dict.fromkeys(r["scene"] for r in data["after"]))
print("| scene | first visit: tap to first frame ms, before → after (min / median / max) | in frames, after | cached visits ms, before → after | in frames, after | game-thread decodes, first visit before → after |")
print("|---|---|---|---|---|---|")
allf = {m: [] for m in modes}
allc = {m: [] for m in modes}
for s in scenes:
    f = {m: [float(r["tap ms"]) for r in data[m] if r["scene"] == s and r["first visit"] == "yes"] for m in data}
    c = {m: [float(r["tap ms"]) for r in data[m] if r["scene"] == s and r["first visit"] == "no"] for m in data}
    d = {m: [int(r["decodes"]) for r in data[m] if r["scene"] == s and r["first visit"] == "yes"] for m in data}
    for m in data:
        allf[m] += f[m]; allc[m] += c[m]
    print(f"| {s} | {stats(f['before'])} → {stats(f['after'])} | {frames(f['after'])} | {stats(c['before'])} → {stats(c['after'])} | {frames(c['after'])} | {max(d['before'], default=0)} → {max(d['after'], default=0)} |")
for m in data:
    within = sum(1 for v in allf[m] + allc[m] if v <= 2 * period + 0.5)
    total = len(allf[m] + allc[m])
    first_within = sum(1 for v in allf[m] if v <= 2 * period + 0.5)
    print(f"{m}: first visits {stats(allf[m])} ms, cached {stats(allc[m])} ms; {within} of {total} taps within 2 frames"
          f" ({first_within} of {len(allf[m])} first visits)")
for m in data:
    rss = [int(r["resident MiB"]) for r in data[m]]
    print(f"{m}: resident {min(rss)}–{max(rss)} MiB over the tour, at its end {rss[-1]} MiB")
PY
