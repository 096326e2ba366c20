#!/usr/bin/env bash
# What partial presents leave on the window after a scene was left alone, against the same scene
# drawn whole: for every scene and size, the game runs untouched for WAIT seconds (by then its
# endless loops are held still and ~1000 frames were redrawn in part), the window is read from the
# X server, then unmapped and mapped again (an expose: the game draws the next frame whole) and read
# again. The two must be equal pixel for pixel. Prints one line each; exits 1 when any differ.
# Usage: bench/rest-shots.sh [GAME_BINARY]   (default: a Release build of src/Desktop)
#   Env: DISPLAY (else a private 1920×1080 Xvfb), SCENES ("Menu LaneFruit Scanner"),
#   SIZES ("1280x720 1024x768"), WAIT (46), OUT (a folder that keeps the PNGs; default: removed),
#   SDL_RENDER_DRIVER (passed on: "software" for SDL's own rasteriser). A WAIT under 41 s reads a
#   scene that still moves at two moments, so the two differ.
set -euo pipefail
cd "$(dirname "$0")/.."
SCENES="${SCENES:-Menu LaneFruit Scanner}" SIZES="${SIZES:-1280x720 1024x768}" WAIT="${WAIT:-46}"
source bench/lib-display.sh
WORK="$(mktemp -d)"
GAME_PID=""
trap '[[ -n "$GAME_PID" ]] && kill "$GAME_PID" 2>/dev/null; [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"' EXIT
trap 'exit 143' TERM INT
private_display 1920x1080
bench_game "${1:-}"
SHOTS="${OUT:-$WORK}"
mkdir -p "$SHOTS"
status=0
for scene in $SCENES; do
    for size in $SIZES; do
        env XDG_DATA_HOME="$WORK/data-$scene-$size" SDL_AUDIO_DRIVER=dummy "$GAME" --scene "$scene" --size "$size" >"$WORK/$scene-$size.log" 2>&1 &
        GAME_PID=$!
        sleep "$WAIT"
        wid="$(xdotool search --pid "$GAME_PID" | tail -1)"
        partial="$SHOTS/$scene-$size-partial.png" whole="$SHOTS/$scene-$size-whole.png"
        import -window "$wid" "$partial"
        xdotool windowunmap --sync "$wid"
        sleep 0.5
        xdotool windowmap --sync "$wid"
        sleep 1.5
        import -window "$wid" "$whole"
        kill -TERM "$GAME_PID"
        wait "$GAME_PID" || true
        GAME_PID=""
        differ="$(compare -metric AE "$partial" "$whole" null: 2>&1 || true)"
        frames="$(grep -o "frames: .*" "$WORK/$scene-$size.log" || echo "frames: ?")"
        echo "$scene $size: $differ pixels differ after $WAIT s ($frames)"
        [[ "$differ" == 0 ]] || status=1
    done
done
exit "$status"
