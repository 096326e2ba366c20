#!/usr/bin/env bash
# Measures the sound of the real window: the first visit of .ci/visit-test.sh (the fruit lane's
# opening line, the lane, a full round at the checkout counter) is played three times with SDL's
# disk audio driver: as a child hears it, with the voice at -60 dB (the music as it dips under the
# lines) and with the music off (the voice). .ci/sound-measure.py measures the recordings with
# ffmpeg (EBU R128): the voice at least 6 LU over the music while it speaks, the music at least
# 6 dB lower under a line than a second after it, and no sample at full scale. The recordings and
# the figures stay in artifacts/sound/. SOUND_DISPLAYS="FIRST LAST" picks the Xvfb display numbers.
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUTDIR="$ROOT/artifacts/sound"
mkdir -p "$OUTDIR"
read -r FIRST LAST <<<"${SOUND_DISPLAYS:-181 200}"
settings() { # MUSIC VOICE: a settings.txt with those volumes
    printf '{"m_musicVolume":%s,"m_voiceOn":true,"m_voiceVolume":%s,"m_fullscreen":false}\n' "$1" "$2"
}
settings 1 1 >"$OUTDIR/full.settings"
settings 1 0.001 >"$OUTDIR/music.settings"
settings 0 1 >"$OUTDIR/voice.settings"
for run in full music voice; do
    echo "sound test: the $run run"
    LW_SETTINGS="$OUTDIR/$run.settings" VISIT_AUDIO="$OUTDIR/$run" VISIT_DISPLAY_FIRST="$FIRST" VISIT_DISPLAY_LAST="$LAST" \
        bash "$ROOT/.ci/visit-test.sh" >"$OUTDIR/$run-visit.log" 2>&1 || { cat "$OUTDIR/$run-visit.log"; exit 1; }
done
python3 "$ROOT/.ci/sound-measure.py" "$ROOT/content" "$OUTDIR/full" "$OUTDIR/music" "$OUTDIR/voice" | tee "$OUTDIR/figures.txt"
