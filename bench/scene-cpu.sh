#!/usr/bin/env bash
# CPU (per cent of one core) and resident memory of every authored scene left alone in the real
# window, with the share of frames that were presented (the rest looked unchanged and were not drawn).
# Usage: bench/scene-cpu.sh [GAME_BINARY]   (default: a Release build of src/Desktop)
#   Env: DISPLAY (else a private Xvfb), SETTLE seconds before measuring (3), MEASURE seconds (4)
set -euo pipefail
cd "$(dirname "$0")/.."
SETTLE="${SETTLE:-3}" MEASURE="${MEASURE:-4}"
XVFB_PID=""
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null' EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    for n in $(seq 60 99); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { D=$n; break; }; done
    Xvfb ":$D" -screen 0 1280x720x24 >/dev/null 2>&1 & XVFB_PID=$!
    export DISPLAY=":$D"; sleep 1
fi
GAME="${1:-}"
if [[ -z "$GAME" ]]; then
    dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
    GAME="$PWD/src/Desktop/bin/Release/net10.0/TindleafSupermarket"
fi
TICK=$(getconf CLK_TCK)
echo "| scene | CPU, % of a core | resident MiB | frames presented |"
echo "|---|---|---|---|"
for scene in $(python3 -c 'import json; print(" ".join(json.load(open("content/scenes/scenes.json"))["scenes"]))'); do
    data="$(mktemp -d)"
    XDG_DATA_HOME="$data" SDL_AUDIO_DRIVER=dummy "$GAME" --scene "$scene" >"$data/out.txt" 2>&1 &
    pid=$!
    sleep "$SETTLE"
    t1=$(awk '{print $14+$15}' /proc/$pid/stat)
    sleep "$MEASURE"
    t2=$(awk '{print $14+$15}' /proc/$pid/stat)
    rss=$(awk '/VmRSS/{print int($2/1024)}' /proc/$pid/status)
    kill -TERM $pid; wait $pid 2>/dev/null || true
    frames=$(sed -n 's/.*frames: \([0-9]*\) presented, \([0-9]*\) unchanged.*/\1 of \1+\2/p' "$data/out.txt" | awk '{split($3,a,"+"); printf "%d %%", 100*$1/(a[1]+a[2])}')
    echo "| $scene | $(( (t2 - t1) * 100 / MEASURE / TICK )) | $rss | ${frames:-?} |"
    rm -rf "$data"
done
