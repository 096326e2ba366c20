#!/usr/bin/env bash
# Measures the sound of the real window: the first visit of .ci/visit-test.sh (the fruit lane's
# opening line, the lane, a full round at the checkout counter) is played three times with SDL's
# disk audio driver: as a child hears it; with the voice and the effects at -60 dB (the music alone,
# as it dips under the lines, which still count as spoken); and with the music off and the effects
# at -60 dB (the voice alone). .ci/sound-measure.py measures the recordings with
# ffmpeg (EBU R128): the voice at least 6 LU over the music while it speaks, the music at least
# 6 dB lower under a line than a second after it, and no sample at full scale. The recordings and
# the figures stay in artifacts/sound/. SOUND_DISPLAYS="FIRST LAST" picks the Xvfb display numbers.
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUTDIR="$ROOT/artifacts/sound"
mkdir -p "$OUTDIR"
read -r FIRST LAST <<<"${SOUND_DISPLAYS:-221 260}"
save_files() { # RUN MUSIC VOICE EFFECTS: settings.txt and ptddata.txt with those volumes in RUN's folder
    mkdir -p "$OUTDIR/$1"
    printf '{"m_musicVolume":%s,"m_voiceOn":true,"m_voiceVolume":%s,"m_fullscreen":false}\n' "$2" "$3" >"$OUTDIR/$1/settings.txt"
    printf '{"m_soundVolume":%s}\n' "$4" >"$OUTDIR/$1/ptddata.txt"
}
save_files full 1 1 1
# -60 dB: the voice still counts as spoken (the music dips), and the effects stay out of the figures
save_files music 1 0.001 0.001
save_files voice 0 1 0.001
# The three recordings side by side, each on its own display with its own save and audio files.
pids=()
for run in full music voice; do
    LW_DATA_FILES="$OUTDIR/$run/settings.txt $OUTDIR/$run/ptddata.txt" VISIT_AUDIO="$OUTDIR/$run" VISIT_NAME="sound-$run" \
        VISIT_DISPLAY_FIRST="$FIRST" VISIT_DISPLAY_LAST="$LAST" \
        bash "$ROOT/.ci/visit-test.sh" >"$OUTDIR/$run-visit.log" 2>&1 &
    pids+=($!)
done
failed=0
run=(full music voice)
for i in 0 1 2; do
    wait "${pids[$i]}" || { echo "sound test: the ${run[$i]} run failed"; cat "$OUTDIR/${run[$i]}-visit.log"; failed=1; }
done
[[ $failed -eq 0 ]] || exit 1
python3 "$ROOT/.ci/sound-measure.py" "$ROOT/content" "$OUTDIR/full" "$OUTDIR/music" "$OUTDIR/voice" | tee "$OUTDIR/figures.txt"
