#!/usr/bin/env python3
"""Makes the sounds of the cutscenes from arithmetic, into content/resources/Audios/Cutscenes
(mono, 22050 Hz, 16-bit WAV), with the same kit as tools/gen-sounds.py.

    python3 tools/gen-cutscene-sounds.py
"""

import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sound_dsp import (SR, add_at, damped, dc_block, env_hit, env_points, fade, gain, highpass,  # noqa: E402
                       lowpass, n_of, noise, normalize, reverb, saturate, shape, trim_silence, write_wav, zeros)

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "resources", "Audios", "Cutscenes"))


def engine(seconds, firing, rng, roughness=0.18):
    """A small single-cylinder engine: one exhaust pulse per firing, each a little uneven,
    through a muffler (low-pass) with some mechanical rattle on top.
    firing: pulses per second as a function of time."""
    n = n_of(seconds)
    pulses = [0.0] * n
    t = 0.0
    while t < seconds:
        f = firing(t)
        if f <= 0.5:
            t += 0.01
            continue
        i = int(t * SR)
        if i < n:
            pulses[i] += rng.uniform(0.8, 1.0)
        t += (1.0 / f) * (1.0 + rng.uniform(-roughness, roughness) * 0.3)
    # Each pulse rings the exhaust pipe (two resonances) and dies quickly.
    ring = [0.0] * n_of(0.06)
    for f, g, tau in ((95.0, 1.0, 0.02), (210.0, 0.5, 0.012), (640.0, 0.18, 0.005)):
        d = damped(0.06, f, tau)
        for k in range(len(ring)):
            ring[k] += d[k] * g
    body = [0.0] * n
    for i, p in enumerate(pulses):
        if p == 0.0:
            continue
        end = min(n, i + len(ring))
        for k in range(i, end):
            body[k] += p * ring[k - i]
    rattle = lowpass(highpass(noise(seconds, rng), 1800), 4200)
    level = [min(1.0, firing(i / SR) / 40.0) for i in range(n)]
    mix = [b + r * 0.05 * l for b, r, l in zip(body, rattle, level)]
    return dc_block(lowpass(saturate(mix, 1.6), 1400))


def motorbike_arrive(rng):
    """Cruising in, braking, idling, the engine cut and the stand kicked down (8.5 s)."""
    def firing(t):
        if t < 4.9:
            return 36.0 + 2.0 * math.sin(t * 1.7)
        if t < 6.5:
            return 36.0 + (13.0 - 36.0) * ((t - 4.9) / 1.6) ** 0.7
        if t < 7.25:
            return 13.0 + 0.6 * math.sin(t * 9.0)
        if t < 7.6:
            return 13.0 * (1.0 - (t - 7.25) / 0.35)
        return 0.0
    seconds = 8.5
    out = engine(seconds, firing, rng)
    out = shape(out, env_points(len(out), [(0.0, 0.0), (0.25, 1.0), (4.9, 1.0), (6.5, 0.55), (7.25, 0.5), (7.6, 0.0)]))
    # Brake squeal, short and thin.
    squeal = [math.sin(2 * math.pi * (2650 + 60 * math.sin(i / SR * 31)) * i / SR) for i in range(n_of(0.9))]
    squeal = shape(squeal, env_points(len(squeal), [(0.0, 0.0), (0.15, 0.05), (0.6, 0.04), (0.9, 0.0)]))
    add_at(out, squeal, 5.6)
    # The stand: a metal knock and a scrape.
    knock = [0.0] * n_of(0.25)
    for f, g in ((1180, 0.6), (2410, 0.35), (3920, 0.2)):
        d = damped(0.25, f * rng.uniform(0.97, 1.03), 0.03)
        for k in range(len(knock)):
            knock[k] += d[k] * g
    add_at(out, knock, 7.9, 0.5)
    scrape = shape(lowpass(highpass(noise(0.2, rng), 900), 3000), env_hit(n_of(0.2), 0.01, 0.05))
    add_at(out, scrape, 7.92, 0.25)
    out = trim_silence(reverb(out, wet=0.12, size=1.2, damp=0.5, tail=0.6))
    return normalize(fade(out, 0.01, 0.05), 0.85)


RECIPES = {"motorbike_arrive": (motorbike_arrive, 4081)}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (fn, seed) in RECIPES.items():
        samples = fn(random.Random(seed))
        path = os.path.join(OUT, name + ".wav")
        write_wav(path, samples)
        print(f"{os.path.relpath(path)}  {len(samples) / SR:.2f} s")


if __name__ == "__main__":
    main()
