#!/usr/bin/env python3
"""Measures what the real window played (SDL's disk driver), from .ci/sound-test.sh's three runs of
the same visit: FULL (as a child hears it), MUSIC (the voice at -60 dB: the music as it dips, with
the effects) and VOICE (the music off: the voice, with the effects). Loudness is ffmpeg's EBU R128
meter. Usage: sound-measure.py CONTENT_DIR FULL MUSIC VOICE (each a prefix of PREFIX.raw and
PREFIX.events). Prints the figures and exits 1 when a property does not hold."""
import array, os, re, subprocess, sys, tempfile, wave

RATE = 48000
content, full, music, voice = sys.argv[1:5]
voices = {os.path.splitext(f)[0] for f in os.listdir(os.path.join(content, "sounds/voice")) if f.endswith(".wav")}

def seconds_of(name):
    with wave.open(os.path.join(content, "sounds/voice", name + ".wav")) as w:
        return w.getnframes() / w.getframerate()

def load(prefix):
    samples = array.array("f")
    with open(prefix + ".raw", "rb") as f:
        samples.frombytes(f.read())
    events = []
    with open(prefix + ".events") as f:
        for line in f:
            parts = line.split()
            if len(parts) == 3:
                events.append((parts[0], int(parts[1]), parts[2]))
    return samples, events

def lines(events):
    """The voice lines in order: (name, first frame, end frame)."""
    out = []
    starts = [(i, e) for i, e in enumerate(events) if e[0] == "start" and e[2] in voices]
    for k, (i, (_, at, name)) in enumerate(starts):
        end = at + int(seconds_of(name) * RATE)
        for kind, f, n in events[i + 1:]:
            if f >= end:
                break
            if (kind == "stop" and n == name) or (kind == "start" and n in voices):
                end = f
                break
        out.append((name, at, end))
    return out

def lufs(samples, a, b):
    a, b = max(0, a), min(len(samples) // 2, b)
    if b - a < RATE // 10:
        return None
    fd, path = tempfile.mkstemp(suffix=".raw")
    with os.fdopen(fd, "wb") as f:
        f.write(samples[2 * a:2 * b].tobytes())
    try:
        log = subprocess.run(["ffmpeg", "-hide_banner", "-nostats", "-f", "f32le", "-ar", str(RATE), "-ac", "2", "-i", path,
                              "-af", "apad=whole_dur=0.4,ebur128", "-f", "null", "-"], capture_output=True, text=True).stderr
    finally:
        os.remove(path)
    m = re.findall(r"I:\s+(-?[0-9.]+|-?inf) LUFS", log[log.rfind("Summary:"):])
    return float(m[-1]) if m and "inf" not in m[-1] else -70.0

ok = True
full_s, full_e = load(full)
peak = max(abs(x) for x in full_s)
at_full_scale = sum(1 for x in full_s if abs(x) >= 0.999)
print(f"FULL: {len(full_s) / 2 / RATE:.0f} s played, peak {peak:.3f} (dBFS {20 * __import__('math').log10(max(peak, 1e-9)):.1f}), "
      f"{at_full_scale} samples at full scale, whole mix {lufs(full_s, 0, len(full_s) // 2):.1f} LUFS")
if at_full_scale:
    ok = False

music_s, music_e = load(music)
voice_s, voice_e = load(voice)
ml, vl = lines(music_e), lines(voice_e)
if len(ml) != len(vl):
    print(f"the runs said {len(ml)} and {len(vl)} lines; compared as far as both go")
print(f"{'line':24} {'voice LUFS':>10} {'music under it':>14} {'music 1 s after':>15} {'voice over music':>16} {'dip':>6}")
worst_above, worst_dip = 99.0, 99.0
for (mn, ma, mb), (vn, va, vb) in zip(ml, vl):
    v = lufs(voice_s, va, vb)
    under = lufs(music_s, ma, mb)
    after_a = mb + RATE
    clash = any(a < after_a + (mb - ma) and b > after_a for _, a, b in ml)
    after = None if clash else lufs(music_s, after_a, after_a + (mb - ma))
    if v is None or under is None:
        continue
    above = v - under
    dip = None if after is None else after - under
    worst_above = min(worst_above, above)
    if dip is not None:
        worst_dip = min(worst_dip, dip)
    print(f"{vn:24} {v:10.1f} {under:14.1f} {('-' if after is None else f'{after:.1f}'):>15} {above:16.1f} {('-' if dip is None else f'{dip:.1f}'):>6}")
print(f"least: voice {worst_above:.1f} LU over the music, the music {worst_dip:.1f} dB lower under a line than a second after it")
if worst_above < 6 or worst_dip < 6:
    ok = False
print("sound test " + ("passed" if ok else "FAILED"))
sys.exit(0 if ok else 1)
