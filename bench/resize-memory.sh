#!/usr/bin/env bash
# Memory over a hundred window resizes: the game's --resize-tour gives the real window RESIZES new
# sizes (odd ones, from a fixed seed; 30 frames each, then 400 frames back at the first size) in
# each SCENE, and writes after each size: resident memory, the managed heap, the GC's committed
# memory, textures and the font's glyph pages. Printed: per scene the figures after resize 10 (the
# reference, once every kind of size has been met), the least and most from there on as ratios
# to it, and the end; the trivial window's resident memory (bench/FirstFrame) is the floor.
# Usage: bench/resize-memory.sh [RESIZES] [SCENE...]   (100; Menu LaneFruit)   Env: DISPLAY (else a private Xvfb)
set -euo pipefail
cd "$(dirname "$0")/.."
RESIZES="${1:-100}"
shift || true
SCENES=("$@")
[[ ${#SCENES[@]} -gt 0 ]] || SCENES=(Menu LaneFruit)
OUT="${OUT:-artifacts}"
mkdir -p "$OUT"
source bench/lib-display.sh
DATA="$(mktemp -d)"
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$DATA"' EXIT
# Large enough for the largest size the tour asks for.
private_display 1920x1080
dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
dotnet build bench/FirstFrame -c Release -nologo -v quiet >/dev/null
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(dotnet --version), $(date -u +%F)"
read -r _ FLOOR_MIB < <(bench/FirstFrame/bin/Release/net10.0/FirstFrame --draw 240 2>/dev/null)
echo "floor: the trivial window ${FLOOR_MIB} MiB resident"
for scene in "${SCENES[@]}"; do
    report="$OUT/resize-memory-$scene.tsv"
    XDG_DATA_HOME="$DATA" SDL_AUDIO_DRIVER=dummy src/Desktop/bin/Release/net10.0/TindleafSupermarket \
        --scene "$scene" --resize-tour "$report" --resizes "$RESIZES" >"$DATA/log.txt" 2>&1
    python3 - "$report" "$scene" "$FLOOR_MIB" <<'PY'
import csv, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))
scene, floor = sys.argv[2], float(sys.argv[3])
ref = next(r for r in rows if r["resize"] == "10")
later = [r for r in rows if int(r["resize"]) >= 10]
end = rows[-1]
def span(key):
    base = float(ref[key])
    vals = [float(r[key]) for r in later]
    return f"{base:.0f}, {min(vals) / base:.2f}–{max(vals) / base:.2f}×, end {float(end[key]) / base:.2f}×"
print(f"{scene}: start {rows[0]['resident MiB']} MiB resident ({float(rows[0]['resident MiB']) / floor:.2f}× the trivial window)")
print(f"  after resize 10 and from there to the end (resize 10..{len(rows) - 2}, then settled at the first size):")
for key in ["resident MiB", "managed MiB", "GC committed MiB", "texture KiB", "font page KiB"]:
    print(f"  {key}: {span(key)}")
print(f"  font atlases: at most {max(int(r['font atlases']) for r in rows)}, at the end {end['font atlases']}")
PY
done
