#!/usr/bin/env bash
# Process start to first frame: the game against a trivial SDL3 window (bench/FirstFrame), both
# published as players get them (Release, self-contained, ReadyToRun), run alternately in one
# X server. Each run is the wall time of "start, present one frame, quit".
# Usage: bench/first-frame.sh [RUNS]      (RUNS: 10)   Env: DISPLAY (else a private Xvfb), VARIANTS=1
#   VARIANTS=1 also times the game without ReadyToRun and with the tiered-compilation switches.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${1:-10}"
WORK="$(mktemp -d /tmp/tindleaf-firstframe.XXXXXX)"
XVFB_PID=""
cleanup() { [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    for n in $(seq 60 99); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { D=$n; break; }; done
    Xvfb ":$D" -screen 0 1280x720x24 >/dev/null 2>&1 & XVFB_PID=$!
    export DISPLAY=":$D"; sleep 1
fi
export XDG_DATA_HOME="$WORK/data" SDL_AUDIO_DRIVER="${SDL_AUDIO_DRIVER:-dummy}"
pub() { # PROJECT DEST EXTRA...
    local project="$1" dest="$2"; shift 2
    dotnet publish "$project" -c Release -r linux-x64 --self-contained -p:DebugType=none -nologo -v quiet -o "$dest" "$@" >/dev/null
}
pub bench/FirstFrame/FirstFrame.csproj "$WORK/floor" -p:PublishReadyToRun=true
pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game" -p:PublishReadyToRun=true
declare -A CMD=([floor]="$WORK/floor/FirstFrame" [game]="$WORK/game/TindleafSupermarket --frames 1")
ORDER=(floor game)
if [[ "${VARIANTS:-0}" == 1 ]]; then
    pub src/Desktop/Tindleaf.Desktop.csproj "$WORK/game-jit" -p:PublishReadyToRun=false
    CMD[game-jit]="$WORK/game-jit/TindleafSupermarket --frames 1"
    CMD[game-nopgo]="env DOTNET_TieredPGO=0 $WORK/game/TindleafSupermarket --frames 1"
    CMD[game-quickloops-off]="env DOTNET_TC_QuickJitForLoops=0 $WORK/game/TindleafSupermarket --frames 1"
    CMD[game-tc-off]="env DOTNET_TieredCompilation=0 $WORK/game/TindleafSupermarket --frames 1"
    ORDER+=(game-jit game-nopgo game-quickloops-off game-tc-off)
fi
for name in "${ORDER[@]}"; do ${CMD[$name]} >/dev/null 2>&1 || true; done   # warm the file cache
for n in "${ORDER[@]}"; do printf '%s\t%s\n' "$n" "${CMD[$n]}"; done > "$WORK/commands"
python3 - "$RUNS" "$WORK/commands" <<'PY'
import subprocess, sys, time, statistics, shlex
runs = int(sys.argv[1])
cmds = dict(line.rstrip("\n").split("\t", 1) for line in open(sys.argv[2]))
names = list(cmds)
times = {n: [] for n in names}
for _ in range(runs):
    for n in names:
        t = time.perf_counter()
        subprocess.run(shlex.split(cmds[n]), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        times[n].append((time.perf_counter() - t) * 1000)
floor = statistics.median(times["floor"])
print(f"| program | min / median / max ms ({runs} runs) | median against the floor |")
print("|---|---|---|")
for n in names:
    v = times[n]
    print(f"| {n} | {min(v):.0f} / {statistics.median(v):.0f} / {max(v):.0f} | {statistics.median(v) / floor:.2f}x |")
PY
