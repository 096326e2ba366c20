#!/usr/bin/env bash
# Memory of the real game (Xvfb) in very large windows: resident and peak memory at the store map
# in 1280x720, then 7680x4320, back to 1280x720, 16000x16000 and back, and the longest frame
# gap seen while the giant size is taken (from the node-rects answers).
# Usage: bench/giant-window.sh [APP_DLL] [FIRST_DISPLAY LAST_DISPLAY]
set -euo pipefail
cd "$(dirname "$0")/.."
APP="${1:-src/Desktop/bin/Debug/net10.0/TindleafSupermarket.dll}"
FIRST="${2:-201}"; LAST="${3:-240}"
[[ -f "$APP" ]] || dotnet build src/Desktop/Tindleaf.Desktop.csproj -nologo -v quiet >/dev/null
WORK="$(mktemp -d /tmp/tindleaf-giant.XXXXXX)"
XVFB=""; GAME=""
trap '[[ -n "$GAME" ]] && kill "$GAME" 2>/dev/null; [[ -n "$XVFB" ]] && kill "$XVFB" 2>/dev/null; rm -rf "$WORK"' EXIT
source .ci/lib-window.sh
lw_start_display "$FIRST" "$LAST" 1280x720
XVFB="$XVFB_PID"
XDG_DATA_HOME="$WORK/data" SDL_AUDIO_DRIVER=dummy dotnet "$APP" --scene Map >"$WORK/log" 2>&1 & GAME=$!
LOG="$WORK/log"
WID="$(lw_find_window 60)"
[[ -n "$WID" ]] || { echo "the window never appeared" >&2; exit 1; }
sleep 4
mb() { awk -v k="$1" '$1 == k":" { print int($2 / 1024) }' "/proc/$GAME/status"; }
phase() { # W H
    echo 5 >"/proc/$GAME/clear_refs" 2>/dev/null || true
    local start=$SECONDS
    xdotool windowsize "$WID" "$1" "$2"
    sleep 4
    printf '%-12s resident %5d MB  peak %5d MB  (%d s)\n' "$1x$2" "$(mb VmRSS)" "$(mb VmHWM)" $((SECONDS - start))
}
printf '%-12s resident %5d MB  peak %5d MB\n' "start" "$(mb VmRSS)" "$(mb VmHWM)"
phase 7680 4320
phase 1280 720
phase 16000 16000
phase 1280 720
grep -E "more than the game draws|stall|ERROR" "$WORK/log" | head -n 5 || true
