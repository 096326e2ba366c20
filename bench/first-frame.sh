#!/usr/bin/env bash
# Process start to first frame: the game against a trivial SDL3 window (bench/FirstFrame), both
# published as players get them (Release, self-contained, ReadyToRun), run alternately in one
# X server. Per run: the time from the start to the line "first frame presented" (both programs
# write it on standard error right after their first frame is presented) and the whole run
# (start, one frame, quit). Then the median time of each step of the game's start, from the line
# the game logs with its first frame ("start (ms since Main): SDL 40.1, window 45.2, ...").
# Usage: bench/first-frame.sh [RUNS]      (RUNS: 10)
#   Env: DISPLAY (else a private Xvfb)
#        VARIANTS=1     also the game without ReadyToRun, ReadyToRun with one image per assembly
#                       (not one composite image), and with the tiered-compilation switches
#        BASELINE=REV   also the game as it was at git revision REV (for example main), in the same
#                       run; its frame loop gets the "first frame presented" line if it lacks it
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${1:-10}"
WORK="$(mktemp -d /tmp/tindleaf-firstframe.XXXXXX)"
source bench/lib-display.sh
cleanup() { [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"; }
trap cleanup EXIT
private_display 1280x720
export XDG_DATA_HOME="$WORK/data" SDL_AUDIO_DRIVER="${SDL_AUDIO_DRIVER:-dummy}"
pub() { # PROJECT DEST EXTRA...
    local project="$1" dest="$2"; shift 2
    dotnet publish "$project" -c Release -r linux-x64 --self-contained -p:DebugType=none -nologo -v quiet -o "$dest" "$@" >/dev/null
}
pub bench/FirstFrame/FirstFrame.csproj "$WORK/floor" -p:PublishReadyToRun=true
pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game" -p:PublishReadyToRun=true
declare -A CMD=([floor]="$WORK/floor/FirstFrame" [game]="$WORK/game/TindleafSupermarket --frames 1")
ORDER=(floor game)
if [[ -n "${BASELINE:-}" ]]; then
    mkdir -p "$WORK/baseline-src"
    git archive "$BASELINE" | tar -x -C "$WORK/baseline-src"
    app="$WORK/baseline-src/src/Desktop/DesktopApp.cs"
    grep -q 'first frame presented' "$app" ||
        sed -i 's/^\( *\)host\.Frame(dt);/&\n\1if (frame == 1) { Log.Info("first frame presented"); }/' "$app"
    pub "$WORK/baseline-src/src/Desktop/Tindleaf.Desktop.csproj" "$WORK/baseline" -p:PublishReadyToRun=true
    CMD[baseline]="$WORK/baseline/TindleafSupermarket --frames 1"
    ORDER+=(baseline)
fi
if [[ "${VARIANTS:-0}" == 1 ]]; then
    pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game-jit" -p:PublishReadyToRun=false
    pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game-per-assembly" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=false
    CMD[game-jit]="$WORK/game-jit/TindleafSupermarket --frames 1"
    CMD[game-per-assembly]="$WORK/game-per-assembly/TindleafSupermarket --frames 1"
    CMD[game-nopgo]="env DOTNET_TieredPGO=0 $WORK/game/TindleafSupermarket --frames 1"
    CMD[game-quickloops-off]="env DOTNET_TC_QuickJitForLoops=0 $WORK/game/TindleafSupermarket --frames 1"
    CMD[game-tc-off]="env DOTNET_TieredCompilation=0 $WORK/game/TindleafSupermarket --frames 1"
    ORDER+=(game-jit game-per-assembly game-nopgo game-quickloops-off game-tc-off)
fi
for name in "${ORDER[@]}"; do ${CMD[$name]} >/dev/null 2>&1 || true; done   # warm the file cache
for n in "${ORDER[@]}"; do printf '%s\t%s\n' "$n" "${CMD[$n]}"; done > "$WORK/commands"
python3 - "$RUNS" "$WORK/commands" <<'PY'
import subprocess, sys, time, statistics, shlex
runs = int(sys.argv[1])
cmds = dict(line.rstrip("\n").split("\t", 1) for line in open(sys.argv[2]))
names = list(cmds)
first = {n: [] for n in names}
whole = {n: [] for n in names}
steps = {}
for _ in range(runs):
    for n in names:
        t = time.perf_counter()
        p = subprocess.Popen(shlex.split(cmds[n]), stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        seen = None
        for line in p.stderr:
            if seen is None and b"first frame presented" in line:
                seen = time.perf_counter()
            if n == "game" and b"start (ms since Main):" in line:
                for part in line.decode().split("):", 1)[1].split(","):
                    step, ms = part.strip().rsplit(" ", 1)
                    steps.setdefault(step, []).append(float(ms))
        p.wait()
        end = time.perf_counter()
        if seen is None:
            sys.exit(f"{n} never wrote 'first frame presented'")
        first[n].append((seen - t) * 1000)
        whole[n].append((end - t) * 1000)
def cell(v, floor):
    return f"{min(v):.0f} / {statistics.median(v):.0f} / {max(v):.0f} | {statistics.median(v) / floor:.2f}x"
f0, w0 = statistics.median(first["floor"]), statistics.median(whole["floor"])
print(f"| program | to the first frame: min / median / max ms ({runs} runs) | median against the floor | whole run (start, one frame, quit) ms | against the floor |")
print("|---|---|---|---|---|")
for n in names:
    print(f"| {n} | {cell(first[n], f0)} | {cell(whole[n], w0)} |")
if steps:
    print()
    print(f"| step of the game's start | ms since Main, median of {runs} |")
    print("|---|---|")
    for step, v in steps.items():
        print(f"| {step} | {statistics.median(v):.0f} |")
PY
