#!/usr/bin/env python3
"""Makes every sound of the game from nothing but arithmetic, into
content/resources/Audios/SoundEffects and content/resources/Audios/Music
(mono, 22050 Hz, 16-bit WAV). Each sound has its own seed, so a rebuild gives the same files.

    python3 tools/gen-sounds.py            # all
    python3 tools/gen-sounds.py heartbeat  # only the names given
"""

import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sound_dsp import (SR, add, add_at, add_wrapped, bandpass, bell, damped, dc_block, detuned,  # noqa: E402
                       env_hit, env_points, fade, formants, gain, glottal, highpass, loopify, lowpass,
                       n_of, noise, normalize, osc, reverb, saturate, shape, svf, trim_silence, write_wav, zeros)

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "resources", "Audios"))
EFFECTS = os.path.join(ROOT, "SoundEffects")
MUSIC = os.path.join(ROOT, "Music")

RECIPES = {}


def recipe(folder, name, seed):
    def register(fn):
        RECIPES[name] = (folder, fn, seed)
        return fn
    return register


# ---- shared pieces ----------------------------------------------------------

def thump(seconds, f_start, f_end, tau, drive=1.5):
    """A body hitting wood or floor: a falling low sine, saturated so it carries on small speakers."""
    glide = lambda t: f_end + (f_start - f_end) * math.exp(-t / 0.03)
    return saturate(shape(osc(seconds, glide), env_hit(n_of(seconds), 0.002, tau)), drive)


def metal_click(rng, scale=1.0, tau=0.018):
    """A latch or key: a few inharmonic rings over a tiny noise spit."""
    d = 0.12
    out = zeros(d)
    for f, g in ((2300, 0.5), (3710, 0.35), (5150, 0.25), (6870, 0.15)):
        add(out, damped(d, f * scale * rng.uniform(0.97, 1.03), tau * rng.uniform(0.8, 1.2), rng.random()), 0, g)
    spit = shape(highpass(noise(d, rng), 3000), env_hit(n_of(d), 0.0005, 0.003))
    add(out, spit, 0, 0.6)
    return out


def creak(rng, seconds, rate, bands, jitter=0.06, noise_level=0.03):
    """Wood rubbing on wood: friction pulses (stick-slip) ringing the board's resonances.
    rate: pulses per second as a function of time."""
    n = n_of(seconds)
    pulses = [0.0] * n
    t = 0.0
    while t < seconds:
        i = int(t * SR)
        if i < n:
            pulses[i] += rng.uniform(0.7, 1.0)
            if i + 1 < n:
                pulses[i + 1] -= 0.5
        r = max(rate(t), 5.0)
        t += (1.0 / r) * (1.0 + rng.uniform(-jitter, jitter))
    grit = noise(seconds, rng)
    src = [p + g * noise_level for p, g in zip(pulses, grit)]
    body = formants(src, bands)
    return dc_block(lowpass(body, 4500))


def room(x, wet=0.18, size=0.6, tail=0.35):
    return trim_silence(reverb(x, wet=wet, size=size, damp=0.45, tail=tail))


def finish(x, peak=0.89):
    # A millisecond of fade-in: a sound that starts at full swing clicks.
    return normalize(fade(x, 0.0015, 0.01), peak)


# ---- footsteps -----------------------------------------------------------------

def footstep_wood(rng):
    d = 0.32
    out = zeros(d)
    add(out, thump(0.2, rng.uniform(190, 220), rng.uniform(95, 110), 0.03), 0, 0.6)
    heel = shape(bandpass(noise(0.06, rng), rng.uniform(1700, 2500), 1.5), env_hit(n_of(0.06), 0.0008, 0.012))
    add(out, heel, 0, 3.0)
    for f in (rng.uniform(200, 240), rng.uniform(390, 440), rng.uniform(650, 720)):
        add(out, damped(0.25, f, rng.uniform(0.05, 0.09)), 0, 0.2)
    toe_at = rng.uniform(0.05, 0.08)
    toe = shape(bandpass(noise(0.04, rng), rng.uniform(2200, 3000), 2.5), env_hit(n_of(0.04), 0.0008, 0.006))
    add_at(out, toe, toe_at, 1.5)
    add_at(out, thump(0.12, 170, 110, 0.02), toe_at, 0.2)
    return finish(room(out, 0.12, 0.5, 0.2), 0.8)


def footstep_dirt(rng):
    d = 0.34
    out = zeros(d)
    soft = shape(lowpass(noise(0.2, rng), 350), env_hit(n_of(0.2), 0.004, 0.04))
    add(out, soft, 0, 0.5)
    add(out, thump(0.15, 130, 80, 0.03, 1.2), 0, 0.12)
    for _ in range(rng.randint(28, 40)):
        at = rng.expovariate(1 / 0.045)
        if at > 0.22:
            continue
        length = rng.uniform(0.003, 0.012)
        grain = shape(bandpass(noise(length, rng), rng.uniform(1500, 5000), 1.5), env_hit(n_of(length), 0.0005, length / 3))
        add_at(out, grain, at, rng.uniform(0.6, 1.4) * math.exp(-at / 0.12))
    return finish(room(out, 0.08, 0.5, 0.15), 0.75)


def footstep_stone(rng):
    """A hard sole on stone or concrete: a sharp heel click, a short gritty scuff, almost no body."""
    d = 0.3
    out = zeros(d)
    heel = shape(bandpass(noise(0.05, rng), rng.uniform(2800, 3600), 1.2), env_hit(n_of(0.05), 0.0004, 0.007))
    add(out, heel, 0, 2.6)
    add(out, thump(0.08, rng.uniform(260, 300), 150, 0.012, 1.3), 0, 0.25)
    for f in (rng.uniform(1150, 1300), rng.uniform(2400, 2700)):
        add(out, damped(0.1, f, rng.uniform(0.008, 0.015)), 0, 0.12)
    scuff_at = rng.uniform(0.04, 0.07)
    scuff = shape(highpass(noise(0.07, rng), 2500), env_points(n_of(0.07), ((0, 0), (0.014, 1), (0.07, 0))))
    add_at(out, scuff, scuff_at, 0.35)
    toe = shape(bandpass(noise(0.03, rng), rng.uniform(3200, 4200), 2.0), env_hit(n_of(0.03), 0.0004, 0.004))
    add_at(out, toe, scuff_at + 0.03, 1.2)
    return finish(room(out, 0.15, 0.5, 0.08), 0.8)


def footstep_grass(rng):
    """A foot pressing into grass: a swish of blades (soft, high noise swelling and dying) over a muffled thud."""
    d = 0.26
    out = zeros(d)
    add(out, thump(0.12, 120, 70, 0.03, 1.1), 0, 0.15)
    swish = shape(bandpass(noise(0.2, rng), rng.uniform(3500, 5200), 0.8),
                  env_points(n_of(0.2), ((0, 0), (0.025, 1), (0.09, 0.5), (0.2, 0))))
    add(out, swish, 0, 0.7)
    for _ in range(rng.randint(18, 28)):
        at = rng.uniform(0.0, 0.17)
        length = rng.uniform(0.004, 0.015)
        blade = shape(bandpass(noise(length, rng), rng.uniform(2500, 7000), 2.0), env_hit(n_of(length), 0.001, length / 3))
        add_at(out, blade, at, rng.uniform(0.3, 0.8))
    return finish(room(out, 0.05, 0.4, 0.05), 0.5)


for _k in range(1, 5):
    recipe(EFFECTS, f"footstep_wood_{_k}", 100 + _k)(footstep_wood)
    recipe(EFFECTS, f"footstep_dirt_{_k}", 200 + _k)(footstep_dirt)
    recipe(EFFECTS, f"footstep_stone_{_k}", 300 + _k)(footstep_stone)
    recipe(EFFECTS, f"footstep_grass_{_k}", 400 + _k)(footstep_grass)


# ---- animals ---------------------------------------------------------------------

VOWEL_E = ((530, 9, 1.0), (1840, 12, 0.5), (2480, 14, 0.2))


@recipe(EFFECTS, "hen_cluck", 620)
def hen_cluck(rng):
    """A startled hen: a few quick rising clucks and a squawk."""
    out = zeros(0.5)
    t = 0.0
    for k in range(3):
        d = rng.uniform(0.06, 0.09)
        f0 = rng.uniform(520, 640)
        v = voice(rng, d, lambda x, f0=f0: f0 * (1 + 1.5 * x), VOWEL_E, 0.3, 1.0)
        add_at(out, shape(v, env_hit(len(v), 0.004, d / 3)), t, 0.9)
        t += d + rng.uniform(0.04, 0.07)
    sq = voice(rng, 0.22, lambda x: 780 + 300 * math.sin(x * 9), VOWEL_E, 0.5, 0.9)
    add_at(out, shape(sq, env_points(len(sq), ((0, 0), (0.02, 1), (0.15, 0.6), (0.22, 0)))), t + 0.03, 0.8)
    return finish(room(out, 0.1, 0.5, 0.08), 0.8)


@recipe(EFFECTS, "dog_bark", 621)
def dog_bark(rng):
    """Two barks of a village dog, a short one and a longer one."""
    out = zeros(0.55)
    t = 0.0
    for d in (0.13, 0.18):
        f0 = rng.uniform(300, 360)
        v = voice(rng, d, lambda x, f0=f0: f0 * (1.3 - 0.5 * x), VOWEL_A, 0.9, 0.9)
        add_at(out, shape(saturate(v, 1.8), env_points(len(v), ((0, 0), (0.01, 1), (d * 0.6, 0.5), (d, 0)))), t, 0.9)
        t += d + 0.1
    return finish(room(out, 0.12, 0.5, 0.1), 0.85)


@recipe(EFFECTS, "goat_bleat", 622)
def goat_bleat(rng):
    """A goat's bleat: a nasal wavering voice."""
    d = 0.45
    v = voice(rng, d, lambda x: 420 * (1 + 0.06 * math.sin(x * 2 * math.pi * 22)), VOWEL_E, 0.4, 1.1)
    return finish(room(shape(v, env_points(len(v), ((0, 0), (0.05, 1), (0.3, 0.8), (0.45, 0)))), 0.1, 0.5, 0.1), 0.8)


@recipe(EFFECTS, "bird_flap", 623)
def bird_flap(rng):
    """A crow taking off: a quick run of wing beats, each a soft whoosh of air, slowing as it climbs."""
    out = zeros(0.8)
    t, gap = 0.0, 0.07
    for k in range(8):
        d = rng.uniform(0.05, 0.07)
        beat = bandpass(noise(d, rng), rng.uniform(700, 1100), 1.2)
        add_at(out, shape(beat, env_points(len(beat), ((0, 0), (d * 0.3, 1), (d, 0)))), t, 1.0 - 0.08 * k)
        t += gap
        gap *= 1.08
    return finish(room(lowpass(out, 3200), 0.08, 0.4, 0.08), 0.7)


# ---- doors, cupboards, drawers -------------------------------------------------------

# Resonances of a wooden door; the low ones are narrow, so they get more gain to carry as much.
DOOR_BODY = ((410, 14, 3.0), (960, 11, 1.6), (1830, 9, 0.6), (3050, 7, 0.2))


@recipe(EFFECTS, "door_creak", 300)
def door_creak(rng):
    d = 1.8
    rate = lambda t: 38 + 55 * math.sin(math.pi * min(t / 1.3, 1.0)) + 12 * math.sin(t * 9.0)
    c = creak(rng, d, rate, DOOR_BODY)
    env = env_points(len(c), [(0, 0), (0.12, 0.7), (0.5, 1.0), (0.9, 0.6), (1.2, 0.9), (1.65, 0.2), (1.8, 0)])
    return finish(room(shape(c, env), 0.22, 0.8, 0.5))


@recipe(EFFECTS, "open_door", 301)
def open_door(rng):
    d = 1.4
    out = zeros(d)
    add(out, metal_click(rng, 0.8), 0, 0.3)
    rate = lambda t: 45 + 70 * math.sin(math.pi * min(t / 0.9, 1.0))
    c = creak(rng, 1.1, rate, DOOR_BODY)
    add_at(out, shape(c, env_points(len(c), [(0, 0), (0.1, 0.9), (0.6, 1.0), (1.1, 0)])), 0.12, 0.9)
    return finish(room(out, 0.22, 0.8, 0.5))


@recipe(EFFECTS, "close_door", 302)
def close_door(rng):
    d = 0.9
    out = zeros(d)
    c = creak(rng, 0.3, lambda t: 70 + 40 * t, DOOR_BODY)
    add(out, shape(c, env_points(len(c), [(0, 0), (0.05, 0.6), (0.3, 0)])), 0, 0.5)
    add_at(out, thump(0.5, 140, 70, 0.08, 3.0), 0.32, 0.6)
    slam = shape(lowpass(noise(0.3, rng), 1500), env_hit(n_of(0.3), 0.001, 0.05))
    add_at(out, slam, 0.32, 1.0)
    add_at(out, metal_click(rng, 0.9), 0.335, 0.5)
    return finish(room(out, 0.3, 0.9, 0.6))


@recipe(EFFECTS, "locked_door", 303)
def locked_door(rng):
    d = 1.0
    out = zeros(d)
    t = 0.0
    for burst in range(2):
        for _ in range(rng.randint(3, 4)):
            add_at(out, metal_click(rng, rng.uniform(0.7, 0.95), 0.012), t, rng.uniform(0.5, 0.8))
            add_at(out, thump(0.1, 150, 100, 0.015, 1.2), t + 0.004, 0.3)
            t += rng.uniform(0.055, 0.085)
        t += 0.2
    return finish(room(out, 0.2, 0.7, 0.35))


@recipe(EFFECTS, "unlocking_door", 304)
def unlocking_door(rng):
    d = 0.95
    out = zeros(d)
    scrape = bandpass(noise(0.3, rng), 3200, 3.0)
    wobble = [0.6 + 0.4 * math.sin(TAU_ * 31 * i / SR + rng.random()) for i in range(len(scrape))]
    add(out, shape(shape(scrape, wobble), env_points(len(scrape), [(0, 0), (0.2, 0.6), (0.3, 0)])), 0, 0.5)
    add_at(out, metal_click(rng, 0.6, 0.03), 0.32, 0.9)
    add_at(out, thump(0.2, 180, 110, 0.03, 1.5), 0.32, 0.45)
    add_at(out, metal_click(rng, 1.1, 0.014), 0.47, 0.6)
    return finish(room(out, 0.18, 0.6, 0.3))


@recipe(EFFECTS, "open_cupboard", 305)
def open_cupboard(rng):
    d = 1.0
    out = zeros(d)
    add(out, metal_click(rng, 1.3, 0.01), 0, 0.2)
    body = tuple((f * 1.45, q, g) for f, q, g in DOOR_BODY)
    c = creak(rng, 0.75, lambda t: 80 + 90 * math.sin(math.pi * min(t / 0.6, 1.0)), body, 0.3)
    add_at(out, shape(c, env_points(len(c), [(0, 0), (0.08, 1.0), (0.5, 0.7), (0.75, 0)])), 0.06, 0.8)
    add_at(out, thump(0.15, 220, 160, 0.02), 0.82, 0.12)
    return finish(room(out, 0.15, 0.5, 0.3))


@recipe(EFFECTS, "drawer_slide", 306)
def drawer_slide(rng):
    d = 0.85
    out = zeros(d)
    slide = 0.6
    rub = formants(noise(slide, rng), ((700, 1.5, 1.0), (1600, 2.0, 0.6), (3200, 2.0, 0.2)))
    bumps = lowpass(noise(slide, rng), 35)
    bumps = normalize(bumps, 0.5)
    rub = shape(rub, [0.6 + b for b in bumps])
    add(out, shape(rub, env_points(len(rub), [(0, 0), (0.06, 1.0), (0.5, 0.8), (0.6, 0)])), 0, 0.8)
    chatter = creak(rng, slide, lambda t: 95 + 20 * math.sin(t * 7), ((520, 8, 1.0), (1250, 6, 0.6)), 0.4)
    add(out, shape(chatter, env_points(len(chatter), [(0, 0), (0.1, 0.4), (0.5, 0.3), (0.6, 0)])), 0, 0.5)
    add_at(out, thump(0.25, 160, 90, 0.04, 2.0), 0.6, 0.8)
    return finish(room(out, 0.15, 0.5, 0.3))


@recipe(EFFECTS, "hide_rustle", 307)
def hide_rustle(rng):
    """Squeezing into a wardrobe or under a counter: a short door creak, clothes brushing past, a soft knock."""
    d = 1.1
    out = zeros(d)
    body = tuple((f * 1.25, q, g) for f, q, g in DOOR_BODY)
    c = creak(rng, 0.35, lambda t: 70 + 60 * math.sin(math.pi * min(t / 0.3, 1.0)), body, 0.25)
    add(out, shape(c, env_points(len(c), [(0, 0), (0.05, 0.7), (0.35, 0)])), 0, 0.45)
    for _ in range(5):
        at = rng.uniform(0.12, 0.6)
        length = rng.uniform(0.12, 0.3)
        cloth = lowpass(highpass(noise(length, rng), rng.uniform(600, 1100)), rng.uniform(3500, 5500))
        add_at(out, shape(cloth, env_points(n_of(length), [(0, 0), (length * 0.3, 1), (length, 0)])), at, rng.uniform(0.25, 0.45))
    add_at(out, thump(0.25, 150, 90, 0.04, 1.6), 0.7, 0.35)
    return finish(room(out, 0.1, 0.4, 0.2), 0.7)


# ---- items and interface ------------------------------------------------------------

@recipe(EFFECTS, "pickupitem", 400)
def pickupitem(rng):
    d = 0.9
    out = zeros(d)
    for at in (0.0, 0.07):
        rustle = shape(lowpass(highpass(noise(0.12, rng), 1500), 6000), env_points(n_of(0.12), [(0, 0), (0.02, 1), (0.12, 0)]))
        add_at(out, rustle, at, 0.35)
    add_at(out, bell(0.7, 880.0, 0.35), 0.05, 0.5)
    add_at(out, bell(0.7, 1318.5, 0.35), 0.14, 0.45)
    return finish(room(out, 0.2, 0.6, 0.4), 0.8)


@recipe(EFFECTS, "use_item", 401)
def use_item(rng):
    d = 0.6
    out = zeros(d)
    add(out, metal_click(rng, 0.75, 0.03), 0, 0.7)
    add_at(out, thump(0.3, 140, 70, 0.05, 1.8), 0.02, 0.6)
    add_at(out, bell(0.5, 587.3, 0.25), 0.03, 0.2)
    return finish(room(out, 0.2, 0.6, 0.3), 0.8)


@recipe(EFFECTS, "bottle_drink", 405)
def bottle_drink(rng):
    """A stopper pulled, then three swallows from a small glass bottle."""
    d = 1.5
    out = zeros(d)
    pop = shape(bandpass(noise(0.03, rng), 1800, 1.5), env_hit(n_of(0.03), 0.0005, 0.006))
    add(out, pop, 0, 0.8)
    add(out, damped(0.2, 620, 0.04), 0, 0.35)
    for k, at in enumerate((0.35, 0.72, 1.08)):
        gulp = formants(noise(0.16, rng), ((300 + 40 * k, 6, 1.0), (900, 5, 0.3)))
        add_at(out, shape(gulp, env_points(n_of(0.16), [(0, 0), (0.03, 1), (0.16, 0)])), at, 0.9)
        add_at(out, thump(0.14, 210 - 15 * k, 120, 0.03, 1.4), at + 0.02, 0.3)
    return finish(room(out, 0.08, 0.3, 0.15), 0.75)


@recipe(EFFECTS, "ui_click", 402)
def ui_click(rng):
    d = 0.07
    out = zeros(d)
    add(out, shape(bandpass(noise(0.01, rng), 3000, 2.0), env_hit(n_of(0.01), 0.0003, 0.0015)), 0, 0.8)
    add(out, damped(d, 1250, 0.012), 0, 0.5)
    add(out, damped(d, 2480, 0.006), 0, 0.2)
    return finish(out, 0.7)


@recipe(EFFECTS, "objective_chime", 403)
def objective_chime(rng):
    d = 1.6
    out = zeros(d)
    for k, f in enumerate((880.0, 1108.7, 1318.5)):
        add_at(out, bell(1.4, f, 0.6), k * 0.09, 0.45)
    pad = shape(detuned(1.2, 440.0, (-6, 6), "tri", rng), env_points(n_of(1.2), [(0, 0), (0.3, 1), (1.2, 0)]))
    add(out, lowpass(pad, 1500), 0, 0.15)
    return finish(room(out, 0.3, 0.9, 0.8), 0.75)


@recipe(EFFECTS, "checkpoint_chime", 404)
def checkpoint_chime(rng):
    d = 1.4
    out = zeros(d)
    add(out, bell(1.3, 659.3, 0.55), 0, 0.5)
    add_at(out, bell(1.2, 987.8, 0.55), 0.16, 0.45)
    pad = shape(detuned(1.3, 329.6, (-5, 5), "tri", rng), env_points(n_of(1.3), [(0, 0), (0.4, 1), (1.3, 0)]))
    add(out, lowpass(pad, 1200), 0, 0.2)
    return finish(room(out, 0.3, 0.9, 0.8), 0.75)


# ---- the ghost --------------------------------------------------------------------------

VOWEL_A = ((820, 9, 1.0), (1220, 11, 0.55), (2800, 14, 0.25), (3500, 16, 0.12))
VOWEL_M = ((270, 6, 1.0), (1000, 10, 0.15), (2200, 12, 0.05))


def voice(rng, seconds, pitch, vowel, breath=0.25, brightness=1.2):
    buzz = glottal(seconds, pitch, brightness)
    air = [b + breath * a for b, a in zip(buzz, noise(seconds, rng))]
    return formants(air, vowel)


# The old villager's four lines on the way to the well, as a murmur: one syllable for each of the
# English line's, a word gap between words, a breath at each comma and stop, the pitch sinking
# through each phrase, in the time the subtitle shows (the timeline plays, pauses and replays them).
VILLAGER_LINES = (
    (4.0, "You are the rider from the town? Good. Stay close to me, the fields are not kind after dark."),
    (4.2, "The healer needs water from the old well behind the fields, and pearl grass. Both, before morning."),
    (4.2, "We took the crank handle off years ago. It lies in the shed by the west houses."),
    (4.4, "When the bucket comes up, something comes up with it. Be quick, and do not look at what stands behind you."),
)
VOWEL_O = ((500, 9, 1.0), (900, 11, 0.5), (2450, 14, 0.15))


def syllables(word):
    groups, vowel = 0, False
    for ch in word.lower():
        v = ch in "aeiouy"
        groups += v and not vowel
        vowel = v
    return max(1, groups - (word.lower().endswith("e") and groups > 1))


def murmur(rng, seconds, line):
    words = line.split()
    units = sum(syllables(w) for w in words) + 0.6 * len(words) + sum(2.5 for w in words if w[-1] in ",.?!")
    unit = (seconds - 0.1) / units
    out = zeros(seconds + 0.3)
    t, phrase = 0.05, 0
    for w in words:
        for s in range(syllables(w)):
            d = unit * rng.uniform(0.85, 1.15)
            p0 = rng.uniform(112, 124) * (1.0 - 0.1 * min(phrase, 6) / 6)
            pitch = lambda x, p0=p0: p0 * (1 - 0.06 * x / d) * (1 + 0.02 * math.sin(TAU_ * 5.5 * x))
            v = voice(rng, d + 0.03, pitch, rng.choice((VOWEL_A, VOWEL_E, VOWEL_O, VOWEL_M)), 0.4, 0.9)
            env = env_points(len(v), [(0, 0), (0.02, 1.0), (d * 0.6, 0.75), (d + 0.03, 0)])
            add_at(out, shape(v, env), t, 0.7 + 0.3 * rng.random())
            t += d
            phrase += 1
        t += 0.6 * unit
        if w[-1] in ",.?!":
            t += 2.5 * unit
            phrase = 0
    return finish(room(lowpass(out, 2600), 0.12, 0.5, 0.15), 0.8)


for _k, (_seconds, _line) in enumerate(VILLAGER_LINES, 1):
    recipe(EFFECTS, f"villager_line_{_k}", 640 + _k)(lambda rng, s=_seconds, l=_line: murmur(rng, s, l))


@recipe(EFFECTS, "ghost_laugh", 500)
def ghost_laugh(rng):
    d = 3.0
    out = zeros(d)
    t = 0.05
    base = 520.0
    for k in range(7):
        syl = rng.uniform(0.11, 0.15)
        p0 = base * (0.94 ** k)
        pitch = lambda tt, p0=p0: p0 * (1.0 - 0.12 * tt / 0.15) * (1 + 0.015 * math.sin(TAU_ * 7 * tt))
        v = voice(rng, syl + 0.04, pitch, VOWEL_A, 0.35)
        env = env_points(len(v), [(0, 0), (0.015, 0.4), (0.03, 1.0), (syl * 0.7, 0.7), (syl + 0.04, 0)])
        add_at(out, shape(v, env), t, 0.8 + 0.2 * rng.random())
        t += syl + rng.uniform(0.04, 0.06)
    tail = 1.2
    p_end = base * 0.94 ** 7
    pitch = lambda tt: p_end * (1.0 - 0.25 * tt / tail) * (1 + 0.03 * math.sin(TAU_ * 5.5 * tt))
    v = voice(rng, tail, pitch, VOWEL_A, 0.6)
    add_at(out, shape(v, env_points(len(v), [(0, 0), (0.05, 0.9), (0.5, 0.6), (tail, 0)])), t, 0.8)
    # The same laugh a little sharp and late, and an octave under: not quite one throat.
    ghost = zeros(d)
    add(ghost, out, n_of(0.018), 0.5)
    deep = lowpass(out, 900)
    add(out, ghost, 0, 1.0)
    add(out, deep, n_of(0.03), 0.3)
    return finish(room(out, 0.45, 1.3, 1.2))


@recipe(EFFECTS, "neck_crack", 501)
def neck_crack(rng):
    d = 0.9
    out = zeros(d)
    for at in (0.0, 0.06, 0.105, 0.18, 0.33):
        pop = shape(bandpass(noise(0.03, rng), rng.uniform(1200, 2800), 4.0), env_hit(n_of(0.03), 0.0002, 0.004))
        add_at(out, pop, at, rng.uniform(0.7, 1.0))
        add_at(out, thump(0.06, 300, 180, 0.01, 2.0), at, 0.12)
    for _ in range(40):
        at = rng.uniform(0.36, 0.62)
        length = rng.uniform(0.004, 0.015)
        grain = shape(bandpass(noise(length, rng), rng.uniform(400, 1400), 2.0), env_hit(n_of(length), 0.0005, length / 3))
        add_at(out, grain, at, rng.uniform(0.2, 0.5))
    add_at(out, thump(0.3, 150, 90, 0.05, 2.0), 0.62, 0.2)
    return finish(room(out, 0.25, 0.8, 0.5))


@recipe(EFFECTS, "ghost_hum", 502)
def ghost_hum(rng):
    loop, over = 6.0, 0.6
    d = loop + over
    # A slow three-note lullaby; every glide, vibrato and swell repeats in whole cycles of the loop.
    notes = (196.0, 207.7, 174.6)

    def pitch(t):
        k = int(t // 2.0)
        now, before = notes[k % 3], notes[(k - 1) % 3]
        u = min((t - 2.0 * k) / 0.4, 1.0)
        glide = 0.5 - 0.5 * math.cos(math.pi * u)
        return (before + (now - before) * glide) * (1 + 0.008 * math.sin(TAU_ * 5 * t))

    v = voice(rng, d, pitch, VOWEL_M, 0.12, 1.6)
    v = lowpass(v, 1400)
    breath = shape(bandpass(noise(d, rng), 900, 0.8), [0.3 + 0.2 * math.sin(TAU_ * t / SR / 3.0) for t in range(n_of(d))])
    add(v, breath, 0, 0.05)
    swell = [0.75 + 0.25 * math.sin(TAU_ * i / SR / 2.0) for i in range(n_of(d))]
    v = shape(v, swell)
    return normalize(loopify(reverb(v, 0.3, 1.1, 0.45, 0.0), loop, over), 0.6)


@recipe(EFFECTS, "whisper", 503)
def whisper(rng):
    d = 1.8
    out = zeros(d)
    vowels = (((700, 6, 1.0), (1200, 7, 0.7), (2600, 8, 0.4)), ((300, 5, 0.8), (2300, 8, 0.8), (3000, 9, 0.4)),
              ((500, 6, 1.0), (900, 7, 0.7), (2400, 8, 0.3)), ((350, 5, 0.7), (1900, 8, 0.8), (2700, 9, 0.4)))
    t = 0.05
    while t < d - 0.3:
        syl = rng.uniform(0.12, 0.22)
        hiss = formants(noise(syl, rng), rng.choice(vowels))
        add_at(out, shape(hiss, env_points(len(hiss), [(0, 0), (0.03, 1), (syl * 0.6, 0.7), (syl, 0)])), t, rng.uniform(0.5, 1.0))
        if rng.random() < 0.35:
            s = highpass(noise(0.08, rng), 4500)
            add_at(out, shape(s, env_points(len(s), [(0, 0), (0.02, 1), (0.08, 0)])), t + syl, 0.4)
        t += syl + rng.uniform(0.02, 0.08)
    return finish(room(highpass(out, 500), 0.4, 1.2, 1.0), 0.7)


# ---- the stun charge ------------------------------------------------------------------------

@recipe(EFFECTS, "stun_burst", 600)
def stun_burst(rng):
    d = 1.3
    out = zeros(d)
    blast = svf(noise(d, rng), lambda t: 400 + 8500 * math.exp(-t / 0.18), 0.9, "low")
    add(out, shape(blast, env_hit(len(blast), 0.003, 0.28)), 0, 0.9)
    add(out, thump(0.8, 110, 45, 0.14, 3.0), 0, 0.45)
    zap = osc(0.9, lambda t: 1500 + 400 * math.sin(TAU_ * 38 * t) * math.exp(-t / 0.3))
    add_at(out, shape(zap, env_hit(len(zap), 0.005, 0.2)), 0.01, 0.25)
    shimmer = bandpass(noise(1.0, rng), 6500, 3.0)
    add_at(out, shape(shimmer, env_points(len(shimmer), [(0, 0), (0.05, 0.6), (1.0, 0)])), 0.02, 0.3)
    return finish(room(out, 0.35, 1.3, 0.9))


@recipe(EFFECTS, "stun_spawn", 601)
def stun_spawn(rng):
    d = 0.7
    out = zeros(d)
    fizz = shape(highpass(noise(0.6, rng), 2000), env_points(n_of(0.6), [(0, 0), (0.15, 0.6), (0.45, 0.3), (0.6, 0)]))
    add(out, fizz, 0, 0.5)
    for _ in range(14):
        at = rng.uniform(0.02, 0.5)
        pop = shape(bandpass(noise(0.02, rng), rng.uniform(2500, 6000), 3.0), env_hit(n_of(0.02), 0.0003, 0.003))
        add_at(out, pop, at, rng.uniform(0.3, 0.7))
    add(out, thump(0.3, 160, 90, 0.04, 1.5), 0, 0.5)
    return finish(room(out, 0.15, 0.6, 0.3), 0.8)


@recipe(EFFECTS, "fire_crackle", 602)
def fire_crackle(rng):
    loop, over = 4.0, 0.4
    bed = lowpass(noise(loop + over, rng), 500)
    roar = bandpass(noise(loop + over, rng), 1200, 0.7)
    base = [b * 1.0 + r * 0.25 for b, r in zip(bed, roar)]
    out = loopify(base, loop, over)
    for _ in range(70):
        at = rng.uniform(0, loop)
        length = rng.uniform(0.01, 0.05)
        pop = shape(bandpass(noise(length, rng), rng.uniform(1800, 5500), 2.5), env_hit(n_of(length), 0.0003, length / 4))
        add_wrapped(out, pop, at, rng.uniform(0.5, 2.0))
    return normalize(out, 0.6)


@recipe(EFFECTS, "stove_knob", 613)
def stove_knob(rng):
    """A gas knob pushed and turned: a plastic click and a short ratchet."""
    d = 0.45
    out = zeros(d)
    add(out, metal_click(rng, 1.3, 0.012), 0, 0.6)
    for k in range(4):
        add_at(out, metal_click(rng, 1.8, 0.006), 0.08 + 0.035 * k, 0.25)
    return finish(room(out, 0.1, 0.3, 0.15), 0.7)


@recipe(EFFECTS, "tap_water", 615)
def tap_water(rng):
    """Water running from a tap into a metal pot, short: the timelines loop it while the water runs."""
    d = 0.55
    out = zeros(d)
    stream = bandpass(noise(d, rng), 1100, 0.8)
    add(out, shape(stream, env_points(n_of(d), [(0, 0), (0.06, 1), (0.45, 0.9), (d, 0)])), 0, 0.6)
    fill = bandpass(noise(d, rng), 2600, 3.0)
    add(out, shape(fill, env_points(n_of(d), [(0, 0), (0.2, 0.4), (d, 0)])), 0, 0.3)
    return finish(room(out, 0.12, 0.3, 0.1), 0.75)


@recipe(EFFECTS, "fire_ignite", 604)
def fire_ignite(rng):
    """Fire catching dry wood: a breathy rush that swells and settles, with the first pops in it."""
    d = 1.6
    rush = svf(noise(d, rng), lambda t: 300 + 1400 * min(1.0, t / 0.35) * math.exp(-max(0.0, t - 0.35) / 0.8), 0.8, "band")
    out = shape(rush, env_points(n_of(d), [(0.0, 0.0), (0.3, 1.0), (0.7, 0.55), (d, 0.0)]))
    add(out, shape(lowpass(noise(d, rng), 180), env_points(n_of(d), [(0.0, 0.0), (0.4, 0.8), (d, 0.0)])), 0, 0.8)
    for _ in range(14):
        length = rng.uniform(0.01, 0.04)
        pop = shape(bandpass(noise(length, rng), rng.uniform(1800, 5000), 2.5), env_hit(n_of(length), 0.0003, length / 4))
        add_at(out, pop, rng.uniform(0.25, d - 0.1), rng.uniform(0.4, 1.2))
    return finish(fade(out, 0.005, 0.2), 0.8)


@recipe(EFFECTS, "wood_break", 605)
def wood_break(rng):
    """Burnt timber giving way: a dry crack, a splintering run and the soft fall of charred pieces."""
    d = 1.2
    out = zeros(d)
    add(out, thump(0.4, 220, 70, 0.06, 2.5), 0, 0.9)
    for k in range(9):
        at = 0.02 + k * rng.uniform(0.02, 0.06)
        length = rng.uniform(0.02, 0.06)
        crack = shape(bandpass(noise(length, rng), rng.uniform(900, 3200), 1.8), env_hit(n_of(length), 0.0005, length / 3))
        add_at(out, crack, at, rng.uniform(0.6, 1.3) * (1.0 - k / 12))
    for _ in range(6):
        add_at(out, thump(0.2, 140, 60, 0.03, 1.5), rng.uniform(0.45, 1.0), rng.uniform(0.2, 0.4))
    return finish(room(fade(out, 0.002, 0.15), 0.15, 0.5, 0.25), 0.85)


@recipe(EFFECTS, "snake_hiss", 640)
def snake_hiss(rng):
    """The giant snake at rest: slow breaths of high hiss with a low scrape of scales, made to repeat."""
    loop, over = 3.0, 0.4
    hiss = lowpass(highpass(noise(loop + over, rng), 3200), 6000)  # kept under the top octave, which the output's resampler softens
    breath = env_points(n_of(loop + over), [(0.0, 0.15), (0.8, 0.9), (1.5, 0.1), (2.3, 0.85), (3.0, 0.15), (loop + over, 0.15)])
    scrape = lowpass(noise(loop + over, rng), 260)
    base = [h * b * 0.6 + c * 0.5 for h, b, c in zip(hiss, breath, scrape)]
    return normalize(loopify(base, loop, over), 0.5)


@recipe(EFFECTS, "snake_strike", 641)
def snake_strike(rng):
    """The strike: a sharp rising hiss and the thud of the head hitting home."""
    d = 0.9
    hiss = shape(highpass(noise(d, rng), 2600), env_points(n_of(d), [(0.0, 0.0), (0.12, 1.0), (0.35, 0.6), (d, 0.0)]))
    out = zeros(d)
    add(out, hiss, 0, 0.8)
    add_at(out, thump(0.35, 180, 60, 0.05, 2.0), 0.3, 0.9)
    return finish(fade(out, 0.003, 0.1), 0.85)


@recipe(EFFECTS, "snake_death", 642)
def snake_death(rng):
    """The burnt snake dies: a long hiss falling away into the crackle, a heavy body settling."""
    d = 1.8
    hiss = shape(svf(noise(d, rng), lambda t: 4200 - 1400 * t, 1.2, "band"), env_points(n_of(d), [(0.0, 0.0), (0.2, 1.0), (1.4, 0.4), (d, 0.0)]))
    out = zeros(d)
    add(out, hiss, 0, 0.7)
    for k in range(3):
        add_at(out, thump(0.4, 120, 45, 0.08, 1.8), 0.7 + k * 0.35, 0.6 - k * 0.15)
    return finish(room(fade(out, 0.005, 0.3), 0.2, 0.6, 0.3), 0.8)


@recipe(EFFECTS, "clock_tick", 643)
def clock_tick(rng):
    """One tick of the countdown: a dry wooden click with a small metal ring."""
    d = 0.12
    click = shape(bandpass(noise(d, rng), 2400, 3.0), env_hit(n_of(d), 0.0005, 0.01))
    out = zeros(d)
    add(out, click, 0, 1.0)
    add(out, metal_click(rng, 0.6, 0.012), 0, 0.4)
    return finish(fade(out, 0.0, 0.02), 0.7)


@recipe(EFFECTS, "smash_boards", 644)
def smash_boards(rng):
    """A shoulder against nailed boards: a heavy knock, the boards rattling and splinters."""
    d = 0.8
    out = zeros(d)
    add(out, thump(0.5, 160, 55, 0.07, 2.6), 0, 1.0)
    for _ in range(6):
        length = rng.uniform(0.02, 0.05)
        crack = shape(bandpass(noise(length, rng), rng.uniform(1200, 3600), 2.0), env_hit(n_of(length), 0.0005, length / 3))
        add_at(out, crack, rng.uniform(0.02, 0.3), rng.uniform(0.3, 0.8))
    return finish(room(fade(out, 0.002, 0.12), 0.15, 0.5, 0.25), 0.9)


@recipe(EFFECTS, "drag_heavy", 645)
def drag_heavy(rng):
    """A heavy cart dragged over earth: a low grinding rumble with the axle creaking."""
    d = 1.4
    rumble = shape(lowpass(noise(d, rng), 140), env_points(n_of(d), [(0.0, 0.0), (0.2, 1.0), (1.1, 0.8), (d, 0.0)]))
    out = zeros(d)
    add(out, rumble, 0, 1.0)
    add(out, creak(rng, 1.1, lambda t: 9.0 + 3.0 * t, DOOR_BODY), int(0.15 * SR), 0.4)
    return finish(fade(out, 0.02, 0.2), 0.85)


@recipe(EFFECTS, "kerosene_pour", 646)
def kerosene_pour(rng):
    """Kerosene glugging out of a can onto wood: bubbling gulps over a thin stream."""
    d = 1.2
    stream = shape(bandpass(noise(d, rng), 1600, 1.2), env_points(n_of(d), [(0.0, 0.0), (0.1, 0.5), (1.0, 0.5), (d, 0.0)]))
    out = zeros(d)
    add(out, stream, 0, 0.4)
    for k in range(7):
        length = 0.08
        gulp = shape(osc(length, lambda t, f=rng.uniform(180, 320): f + 900 * t), env_hit(n_of(length), 0.004, 0.03))
        add_at(out, gulp, 0.1 + k * 0.15 + rng.uniform(0, 0.04), 0.6)
    return finish(fade(out, 0.01, 0.15), 0.8)


@recipe(EFFECTS, "house_collapse", 647)
def house_collapse(rng):
    """The burning house coming down: timbers cracking, a roar of flame and a long heavy fall."""
    d = 2.6
    roar = shape(lowpass(noise(d, rng), 400), env_points(n_of(d), [(0.0, 0.3), (0.5, 1.0), (1.8, 0.7), (d, 0.0)]))
    out = zeros(d)
    add(out, roar, 0, 0.8)
    for k in range(5):
        add_at(out, thump(0.6, 150, 40, 0.12, 2.2), 0.25 + k * 0.35 + rng.uniform(0, 0.1), 0.9 - k * 0.12)
    for _ in range(20):
        length = rng.uniform(0.02, 0.06)
        crack = shape(bandpass(noise(length, rng), rng.uniform(900, 3200), 1.8), env_hit(n_of(length), 0.0005, length / 3))
        add_at(out, crack, rng.uniform(0.0, 1.9), rng.uniform(0.3, 1.0))
    return finish(room(fade(out, 0.01, 0.4), 0.25, 0.8, 0.4), 0.9)


@recipe(EFFECTS, "heartbeat", 603)
def heartbeat(rng):
    beat = 60.0 / 68.0
    loop = 2 * beat
    out = zeros(loop)
    for k in range(2):
        t = k * beat
        add_wrapped(out, thump(0.35, 95, 55, 0.07, 5.0), t, 1.0)
        add_wrapped(out, shape(bandpass(noise(0.2, rng), 160, 1.2), env_hit(n_of(0.2), 0.005, 0.05)), t, 2.5)
        add_wrapped(out, thump(0.3, 110, 65, 0.05, 4.0), t + 0.27, 0.7)
        add_wrapped(out, shape(bandpass(noise(0.15, rng), 200, 1.2), env_hit(n_of(0.15), 0.004, 0.035)), t + 0.27, 1.8)
    return normalize(lowpass(out, 900), 0.85)


@recipe(EFFECTS, "gameover_sting", 700)
def gameover_sting(rng):
    d = 3.6
    out = zeros(d)
    add(out, thump(1.2, 100, 40, 0.3, 3.5), 0, 0.5)
    hit = shape(lowpass(noise(0.8, rng), 2500), env_hit(n_of(0.8), 0.002, 0.12))
    add(out, hit, 0, 0.8)
    cluster = zeros(3.4)
    for f in (73.4, 77.8, 110.0, 155.6, 220.0, 233.1):
        add(cluster, detuned(3.4, f, (-9, 0, 9), "saw", rng), 0, 0.3)
    cluster = svf(cluster, lambda t: 250 + 1300 * min(t / 1.5, 1.0) * math.exp(-max(t - 1.5, 0) / 0.8), 1.2, "low")
    add_at(out, shape(cluster, env_points(len(cluster), [(0, 0), (0.3, 0.6), (1.4, 1.0), (3.4, 0)])), 0.05, 0.9)
    wail = osc(2.6, lambda t: 1250 * (0.3 ** (t / 2.6)) * (1 + 0.02 * math.sin(TAU_ * 6 * t)))
    add_at(out, shape(wail, env_points(len(wail), [(0, 0), (0.4, 0.5), (2.6, 0)])), 0.5, 0.18)
    return finish(room(out, 0.4, 1.4, 1.2))


# ---- the attacking spirit ----------------------------------------------------------------------

VOWEL_U = ((320, 6, 1.0), (800, 8, 0.4), (2300, 12, 0.08))


@recipe(EFFECTS, "spirit_wail", 900)
def spirit_wail(rng):
    """The announcement: a far, breathy wail that bends down, heard before the spirit shows."""
    d = 3.2
    out = zeros(d)
    pitch = lambda t: 610 * (0.55 ** (t / 2.4)) * (1 + 0.025 * math.sin(TAU_ * 4.5 * t))
    v = voice(rng, 2.6, pitch, VOWEL_U, 0.8, 1.0)
    add_at(out, shape(v, env_points(len(v), [(0, 0), (0.5, 0.8), (1.4, 1.0), (2.6, 0)])), 0.1, 0.8)
    air = shape(bandpass(noise(3.0, rng), 1400, 1.5), env_points(n_of(3.0), [(0, 0), (0.8, 0.4), (3.0, 0)]))
    add(out, air, 0, 0.25)
    return finish(room(lowpass(out, 3200), 0.55, 1.5, 1.4), 0.75)


@recipe(EFFECTS, "spirit_seize", 901)
def spirit_seize(rng):
    """The grab: a cloth-muffled thud and a close shriek that climbs."""
    d = 1.6
    out = zeros(d)
    add(out, thump(0.4, 140, 50, 0.08, 4.0), 0, 0.8)
    cloth = shape(lowpass(noise(0.3, rng), 1800), env_hit(n_of(0.3), 0.003, 0.07))
    add(out, cloth, 0, 0.6)
    pitch = lambda t: 700 * 2 ** (t / 1.1) * (1 + 0.04 * math.sin(TAU_ * 9 * t))
    v = voice(rng, 1.2, pitch, VOWEL_A, 0.5, 1.6)
    add_at(out, shape(v, env_points(len(v), [(0, 0), (0.06, 1.0), (0.8, 0.7), (1.2, 0)])), 0.05, 0.7)
    return finish(room(out, 0.3, 0.9, 0.7))


@recipe(EFFECTS, "spirit_release", 902)
def spirit_release(rng):
    """Let go: a long falling sigh and cloth sliding away."""
    d = 1.8
    out = zeros(d)
    pitch = lambda t: 380 * (0.5 ** (t / 1.2))
    v = voice(rng, 1.4, pitch, VOWEL_M, 0.9, 0.9)
    add(out, shape(v, env_points(len(v), [(0, 0), (0.1, 0.9), (1.4, 0)])), 0, 0.7)
    slide = shape(bandpass(noise(1.0, rng), 900, 1.0), env_points(n_of(1.0), [(0, 0), (0.2, 0.6), (1.0, 0)]))
    add_at(out, slide, 0.1, 0.4)
    return finish(room(out, 0.45, 1.2, 1.0), 0.7)


@recipe(EFFECTS, "struggle_tap", 903)
def struggle_tap(rng):
    """One pull against the grip: a grunt of breath and a cloth tug."""
    d = 0.35
    out = zeros(d)
    tug = shape(bandpass(noise(0.2, rng), 1100, 1.2), env_hit(n_of(0.2), 0.002, 0.05))
    add(out, tug, 0, 0.9)
    add(out, thump(0.15, 170, 110, 0.03, 2.5), 0, 0.4)
    breath = shape(bandpass(noise(0.25, rng), 600, 0.9), env_points(n_of(0.25), [(0, 0), (0.03, 1), (0.25, 0)]))
    add_at(out, breath, 0.02, 0.5)
    return finish(out, 0.8)


@recipe(MUSIC, "spirit_music", 904)
def spirit_music(rng):
    """Held by the spirit: a racing heart under a high cluster that will not resolve."""
    beat = 60.0 / 120.0
    loop, over = 8 * beat, 0.5
    d = loop + over
    cluster = zeros(d)
    for f in (932.3, 987.8, 1046.5):
        add(cluster, detuned(d, f, (-12, 12), "saw", rng), 0, 0.3)
    cluster = shape(lowpass(cluster, 2200), [0.6 + 0.4 * math.sin(TAU_ * 2 * i / SR / loop) for i in range(n_of(d))])
    out = loopify(cluster, loop, over)
    out = gain(out, 0.25)
    for k in range(8):
        add_wrapped(out, thump(0.3, 100, 55, 0.06, 5.0), k * beat, 0.9)
        add_wrapped(out, thump(0.25, 115, 65, 0.05, 4.0), k * beat + 0.22, 0.6)
    return normalize(out, 0.7)


# ---- music --------------------------------------------------------------------------------------

@recipe(MUSIC, "calm_ambience", 800)
def calm_ambience(rng):
    loop, over = 16.0, 1.5
    d = loop + over
    drone = zeros(d)
    add(drone, detuned(d, 55.0, (-6, 0, 6), "saw", rng), 0, 0.5)
    add(drone, detuned(d, 82.4, (-5, 5), "saw", rng), 0, 0.35)
    drone = svf(drone, lambda t: 420 + 200 * math.sin(TAU_ * t / loop), 0.9, "low")
    wind = svf(noise(d, rng), lambda t: 550 + 300 * math.sin(TAU_ * 2 * t / loop + 1.0), 1.4, "band")
    wind = shape(wind, [0.5 + 0.5 * math.sin(TAU_ * 3 * i / SR / loop) ** 2 for i in range(n_of(d))])
    bed = zeros(d)
    add(bed, drone, 0, 0.5)
    add(bed, wind, 0, 0.6)
    out = loopify(bed, loop, over)
    for at, f in ((2.5, 1318.5), (7.0, 1760.0), (11.5, 1174.7)):
        add_wrapped(out, reverb(bell(2.5, f, 1.2), 0.5, 1.4, 0.5, 0.0), at, 0.08)
    return normalize(out, 0.55)


@recipe(MUSIC, "stealth_music", 801)
def stealth_music(rng):
    beat = 0.75
    loop, over = 16 * beat, 1.0
    d = loop + over
    drone = zeros(d)
    add(drone, detuned(d, 73.4, (-4, 4), "saw", rng), 0, 0.5)
    add(drone, detuned(d, 77.8, (-4, 4), "saw", rng), 0, 0.4)
    add(drone, detuned(d, 146.8, (-6, 6), "saw", rng), 0, 0.3)
    drone = lowpass(drone, 650)
    drone = shape(drone, [0.7 + 0.3 * math.sin(TAU_ * 4 * i / SR / loop) for i in range(n_of(d))])
    strings = zeros(d)
    add(strings, detuned(d, 1174.7, (-8, 8), "saw", rng), 0, 0.5)
    add(strings, detuned(d, 1244.5, (-8, 8), "saw", rng), 0, 0.5)
    strings = lowpass(strings, 2500)
    strings = shape(strings, [max(0.0, math.sin(TAU_ * 2 * i / SR / loop)) ** 2 for i in range(n_of(d))])
    bed = zeros(d)
    add(bed, drone, 0, 0.6)
    add(bed, strings, 0, 0.3)
    out = loopify(bed, loop, over)
    for k in range(16):
        add_wrapped(out, thump(0.4, 90, 55, 0.09, 3.5), k * beat, 0.35 if k % 4 == 0 else 0.2)
        tick = shape(bandpass(noise(0.02, rng), 4200, 5.0), env_hit(n_of(0.02), 0.0003, 0.004))
        add_wrapped(out, tick, k * beat + beat / 2, 0.3)
    return normalize(out, 0.6)


@recipe(MUSIC, "chase_music", 802)
def chase_music(rng):
    sixteenth = 60.0 / 150.0 / 4.0
    bars = 6
    loop = bars * 16 * sixteenth
    out = zeros(loop)
    kick = thump(0.3, 130, 55, 0.07, 4.0)
    tom = thump(0.35, 180, 110, 0.1, 2.5)
    for bar in range(bars):
        b0 = bar * 16 * sixteenth
        for s in (0, 6, 8, 11):
            add_wrapped(out, kick, b0 + s * sixteenth, 0.55)
        for s in (4, 12):
            snare = shape(bandpass(noise(0.25, rng), 1800, 0.9), env_hit(n_of(0.25), 0.001, 0.06))
            add_wrapped(out, snare, b0 + s * sixteenth, 0.7)
            add_wrapped(out, tom, b0 + s * sixteenth, 0.35)
        for s in range(0, 16, 2):
            hat = shape(highpass(noise(0.05, rng), 6000), env_hit(n_of(0.05), 0.0005, 0.012))
            add_wrapped(out, hat, b0 + s * sixteenth, 0.25 if s % 4 else 0.4)
        root = 73.4 if bar < 4 else 87.3
        for e, step in enumerate((0, 0, 0, 1, 0, 0, 3, 1)):
            f = root * 2 ** (step / 12.0)
            note = lowpass(detuned(2 * sixteenth, f, (-6, 6), "saw", rng), 1100, 1.5)
            add_wrapped(out, shape(note, env_points(len(note), [(0, 0), (0.005, 1), (2 * sixteenth * 0.8, 0.6), (2 * sixteenth, 0)])),
                        b0 + e * 2 * sixteenth, 0.35)
        stab = zeros(1.2)
        for f in (587.3, 622.3, 880.0):
            add(stab, detuned(1.2, f * (1.189 if bar >= 4 else 1.0), (-10, 10), "saw", rng), 0, 0.3)
        stab = shape(lowpass(stab, 2500), env_hit(len(stab), 0.01, 0.35))
        add_wrapped(out, stab, b0, 0.5)
        if bar % 2 == 1:
            rise = osc(0.8, lambda t: 900 * 2 ** (t / 0.8))
            add_wrapped(out, shape(rise, env_points(len(rise), [(0, 0), (0.7, 0.6), (0.8, 0)])), b0 + 12 * sixteenth - 0.4, 0.1)
    return normalize(out, 0.89)  # the chase must come in above the calm music, not beside it


TAU_ = 2.0 * math.pi

# Sounds made to repeat: each ends where it begins.
LOOPS = {"ghost_hum", "fire_crackle", "snake_hiss", "heartbeat", "calm_ambience", "stealth_music", "chase_music", "spirit_music"}


def start_at_zero_crossing(x):
    """
    Turns a loop round so its first play starts from silence instead of with a click: at the
    rising zero crossing in its first second where the two samples either side lie closest to
    zero, so the seam steps no further than the sound itself does.
    """
    quiet = max(abs(v) for v in x) * 0.02
    best, best_step = None, None
    for i in range(1, min(len(x), SR)):
        if x[i - 1] <= 0.0 < x[i] and abs(x[i]) < quiet:
            step = x[i] - x[i - 1]
            if best is None or step < best_step:
                best, best_step = i, step
    return x if best is None else x[best:] + x[:best]


def main(names):
    os.makedirs(EFFECTS, exist_ok=True)
    os.makedirs(MUSIC, exist_ok=True)
    chosen = names or list(RECIPES)
    for name in chosen:
        if name not in RECIPES:
            sys.exit(f"unknown sound '{name}' (known: {', '.join(RECIPES)})")
        folder, fn, seed = RECIPES[name]
        samples = fn(random.Random(seed))
        if name in LOOPS:
            samples = start_at_zero_crossing(samples)
        path = os.path.join(folder, name + ".wav")
        write_wav(path, samples)
        print(f"{os.path.relpath(path, ROOT)}  {len(samples) / SR:.2f} s")


if __name__ == "__main__":
    main(sys.argv[1:])
