#!/usr/bin/env bash
# The performance harness: plays every authored scene in turn in the real window (the game's
# --tour) and writes, per visit, load time (first visit and cached), frame CPU p50/p99, bytes
# allocated per frame, textures and their bytes, resident memory (read once the scenes next door are
# ready and memory tidied, the same settled point every round) and the managed heap; then the
# floors from bench/FirstFrame on the same renderer in the same run (one full-window texture per
# frame, and the trivial window's resident memory) and the figures as ratios against them.
# Usage: bench/scene-tour.sh [ROUNDS] [REPORT.tsv]     (ROUNDS: 3)   Env: DISPLAY (else a private Xvfb)
# The headless short version runs in `dotnet test` (SteadyFrameTests): no allocation per settled
# frame, no growth of the managed heap over a second tour.
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS="${1:-3}"
REPORT="${2:-artifacts/scene-tour.tsv}"
mkdir -p "$(dirname "$REPORT")"
source bench/lib-display.sh
DATA="$(mktemp -d)"
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$DATA"' EXIT
private_display 1280x720
dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
dotnet build bench/FirstFrame -c Release -nologo -v quiet >/dev/null
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(dotnet --version), $(date -u +%F)"
read -r FLOOR_MS FLOOR_MIB < <(bench/FirstFrame/bin/Release/net10.0/FirstFrame --draw 240 2>/dev/null)
echo "floors: one full-window texture per frame ${FLOOR_MS} ms; the trivial window ${FLOOR_MIB} MiB resident"
XDG_DATA_HOME="$DATA" SDL_AUDIO_DRIVER=dummy src/Desktop/bin/Release/net10.0/TindleafSupermarket \
    --tour "$REPORT" --tour-rounds "$ROUNDS" >"$DATA/log.txt" 2>&1
python3 - "$REPORT" "$FLOOR_MS" "$FLOOR_MIB" <<'PY'
import csv, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))
floor_ms, floor_mib = float(sys.argv[2]), float(sys.argv[3])
rounds = max(int(r["round"]) for r in rows)
print("| scene | load ms, first / cached | frame p50 / p99, × floor | bytes per frame | textures (KiB) | resident MiB, × floor |")
print("|---|---|---|---|---|---|")
for r in [r for r in rows if r["round"] == "1"]:
    later = [x for x in rows if x["scene"] == r["scene"] and x["round"] != "1"]
    cached = min((float(x["load ms"]) for x in later), default=float("nan"))
    p50 = max(float(x["frame p50 ms"]) for x in rows if x["scene"] == r["scene"])
    p99 = max(float(x["frame p99 ms"]) for x in rows if x["scene"] == r["scene"])
    steady = min(int(x["bytes per frame"]) for x in rows if x["scene"] == r["scene"])
    print(f"| {r['scene']} | {float(r['load ms']):.0f} / {cached:.0f} | {p50 / floor_ms:.1f}× / {p99 / floor_ms:.1f}× | {steady} | {r['textures']} ({r['texture KiB']}) | {int(r['resident MiB'])} ({int(r['resident MiB']) / floor_mib:.1f}×) |")
for n in range(1, rounds + 1):
    rss = [int(x["resident MiB"]) for x in rows if x["round"] == str(n)]
    print(f"round {n}: resident {min(rss)}–{max(rss)} MiB, at its end {rss[-1]} MiB")
if rounds >= 3:
    # Flat: each scene's resident memory in rounds 3.. against the same scene in round 2 (round 1
    # is the first visit of everything, when caches fill).
    second = {x["scene"]: int(x["resident MiB"]) for x in rows if x["round"] == "2"}
    ratios = [int(x["resident MiB"]) / second[x["scene"]] for x in rows if int(x["round"]) >= 3]
    later = [int(x["resident MiB"]) for x in rows if int(x["round"]) >= 2]
    print(f"rounds 2–{rounds}: resident {min(later)}–{max(later)} MiB ({min(later) / floor_mib:.2f}–{max(later) / floor_mib:.2f}× the trivial window); "
          f"each scene against itself in round 2: {min(ratios):.2f}–{max(ratios):.2f}×")
PY
