#!/usr/bin/env python3
"""Writes the training's tones, effects and the snow-wind loop as 48 kHz mono 16-bit WAV files.

Everything is synthesised here (sines, shaped noise, envelopes) from a fixed seed, so the files rebuild
byte for byte:  python3 tools/audio/generate_tones.py  [output root, default src/Content/Assets/Audio]
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 48000
ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "src", "Content", "Assets", "Audio")


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def tone(freq, seconds, level=0.5, attack=0.004, release=0.01, harmonics=((1, 1.0),)):
    """A sine (with optional overtones) under a short attack and release, so the beep does not click."""
    n = int(round(seconds * RATE))
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack if attack > 0 else 1.0, (seconds - t) / release if release > 0 else 1.0)
        s = sum(a * math.sin(2 * math.pi * freq * k * t) for k, a in harmonics)
        out.append(level * max(0.0, env) * s)
    return out


def sweep(f0, f1, seconds, level=0.4):
    n = int(round(seconds * RATE))
    out, phase = [], 0.0
    for i in range(n):
        t = i / n
        f = f0 * (f1 / f0) ** t
        phase += 2 * math.pi * f / RATE
        env = math.sin(math.pi * t)
        out.append(level * env * math.sin(phase))
    return out


def noise(seconds, rng, level=0.5, cutoff=2000.0, decay=None, attack=0.005):
    """White noise through a one-pole low-pass; with decay, an exponential fade of that time constant."""
    n = int(round(seconds * RATE))
    a = math.exp(-2 * math.pi * cutoff / RATE)
    y, out = 0.0, []
    for i in range(n):
        t = i / RATE
        y = (1 - a) * rng.uniform(-1, 1) + a * y
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if decay:
            env *= math.exp(-t / decay)
        else:
            env *= min(1.0, (seconds - t) / 0.02)
        out.append(level * env * y * (1.0 + cutoff / 4000.0))
    return out


def mix(*parts):
    n = max(len(p) for p in parts)
    out = [0.0] * n
    for p in parts:
        for i, v in enumerate(p):
            out[i] += v
    return out


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def at(offset, part, total):
    """The part placed at offset seconds inside total seconds of silence."""
    out = silence(total)
    start = int(round(offset * RATE))
    for i, v in enumerate(part):
        if start + i < len(out):
            out[start + i] += v
    return out


def beeps(freq, beep, period, count, level=0.55):
    """A loop of count beeps, one per period: the search tones of the transceiver, seamless when looped."""
    one = concat(tone(freq, beep, level, harmonics=((1, 1.0), (3, 0.12))), silence(period - beep))
    return one * count


def normalise(samples, peak=0.89):
    top = max(1e-9, max(abs(s) for s in samples))
    return [s * peak / top for s in samples] if top > peak else samples


def write(name, samples):
    path = os.path.join(ROOT, name)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    samples = normalise(samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))
    print(f"{path}: {len(samples) / RATE:.2f} s")


def wind_loop(seconds, rng):
    """Snow wind: low rumble plus a whistling band whose level follows slow gusts. The gust curves complete
    whole cycles over the loop and the last half second is cross-faded into the start, so it loops seamlessly."""
    fade = int(0.5 * RATE)
    n = int(seconds * RATE)
    total = n + fade
    lp1 = math.exp(-2 * math.pi * 180 / RATE)
    lp2 = math.exp(-2 * math.pi * 900 / RATE)
    hp = math.exp(-2 * math.pi * 350 / RATE)
    low = mid = mid_lp = 0.0
    raw = []
    gusts = [(1, 0.35, 0.3), (2, 0.2, 1.7), (5, 0.08, 0.9)]
    for i in range(total):
        t = (i % n) / n
        g = 0.55 + sum(a * math.sin(2 * math.pi * k * t + p) for k, a, p in gusts)
        w = rng.uniform(-1, 1)
        low = (1 - lp1) * w + lp1 * low
        mid_lp = (1 - lp2) * w + lp2 * mid_lp
        mid = mid_lp - ((1 - hp) * mid_lp + hp * mid)
        raw.append(2.2 * low * (0.7 + 0.3 * g) + 1.6 * mid * max(0.05, g) ** 2)
    out = raw[:n]
    for i in range(fade):
        x = i / fade
        out[i] = raw[n + i] * math.cos(x * math.pi / 2) + raw[i] * math.sin(x * math.pi / 2)
    return out


def main():
    rng = random.Random(20261230)
    # Transceiver search tones: faster and higher the closer the buried device. Each file is one second
    # of the pattern and loops.
    write("Tones/lvs_search_rough.wav", beeps(1400, 0.12, 1.0, 1))
    write("Tones/lvs_search_fine.wav", beeps(1650, 0.09, 0.5, 2))
    write("Tones/lvs_search_close.wav", beeps(1900, 0.06, 0.25, 4))
    write("Tones/lvs_search_very_close.wav", beeps(2200, 0.04, 0.125, 8))
    # Switched to search: three rising notes.
    write("Tones/lvs_activation.wav", concat(tone(880, 0.11), silence(0.03), tone(1175, 0.11), silence(0.03), tone(1568, 0.2, release=0.08)))
    # Group check passed: two short high beeps.
    write("Tones/lvs_group_check.wav", concat(tone(2000, 0.07), silence(0.06), tone(2000, 0.07), silence(0.05)))
    # Probe into the snow: a soft crunch; on the body: a dull knock with a short tick.
    write("Tones/probe_entry.wav", concat(noise(0.32, rng, 0.6, cutoff=1400, decay=0.09), silence(0.05)))
    write("Tones/probe_strike.wav", mix(tone(95, 0.35, 0.7, attack=0.002, release=0.3, harmonics=((1, 1.0), (2, 0.3))),
                                        noise(0.05, rng, 0.35, cutoff=5000, decay=0.01)))
    # Shovel: three scrapes into snow, and the click of the handle locking.
    scrape = lambda: noise(0.18, rng, 0.55, cutoff=2600, decay=0.07)
    write("Tones/shovel_dig.wav", mix(at(0.0, scrape(), 0.75), at(0.22, scrape(), 0.75), at(0.45, scrape(), 0.75)))
    write("Tones/shovel_assemble.wav", mix(at(0.0, noise(0.03, rng, 0.6, cutoff=7000, decay=0.006), 0.25),
                                           at(0.08, noise(0.04, rng, 0.7, cutoff=5000, decay=0.01), 0.25)))
    # Teleport: a rising whoosh.
    write("Tones/teleport.wav", mix(sweep(300, 1500, 0.5, 0.3), noise(0.5, rng, 0.25, cutoff=3000, decay=0.2)))
    # Phone ring: a one-second trill between two tones, then a second of quiet (loops as a ringing phone).
    trill = concat(*[tone(1000 if k % 2 == 0 else 1300, 0.05, 0.45, attack=0.002, release=0.004) for k in range(20)])
    write("Tones/phone_ring.wav", concat(trill, silence(1.0)))
    # UI: click, confirm (up), cancel (down).
    write("Tones/ui_click.wav", concat(tone(2600, 0.025, 0.5, attack=0.001, release=0.015), silence(0.02)))
    write("Tones/ui_confirm.wav", concat(tone(1320, 0.06), tone(1760, 0.09, release=0.04)))
    write("Tones/ui_cancel.wav", concat(tone(880, 0.06), tone(660, 0.1, release=0.05)))
    write("Ambience/snow_wind_loop.wav", wind_loop(12.0, rng))


if __name__ == "__main__":
    main()
