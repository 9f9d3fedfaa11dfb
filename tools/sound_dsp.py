"""Small sound-making kit for gen-sounds.py: oscillators, noise, filters, envelopes, a room
reverb and mono 16-bit WAV output. Plain Python only, so any machine can rebuild the sounds."""

import math
import struct
import wave

SR = 22050
TAU = 2.0 * math.pi


def n_of(seconds):
    return max(0, int(round(seconds * SR)))


def zeros(seconds):
    return [0.0] * n_of(seconds)


# ---- sources ---------------------------------------------------------------

def noise(seconds, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n_of(seconds))]


def _freq_at(freq, i):
    return freq(i / SR) if callable(freq) else freq


def _poly_blep(t, dt):
    # Softens the jump of a saw or square so it does not alias into a hiss.
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


def osc(seconds, freq, shape="sine", phase=0.0):
    """freq: Hz, or a function of time in seconds (glides, vibrato)."""
    out = []
    ph = phase % 1.0
    for i in range(n_of(seconds)):
        f = _freq_at(freq, i)
        dt = f / SR
        if shape == "sine":
            v = math.sin(TAU * ph)
        elif shape == "saw":
            v = 2.0 * ph - 1.0 - _poly_blep(ph, dt)
        elif shape == "square":
            v = (1.0 if ph < 0.5 else -1.0) + _poly_blep(ph, dt) - _poly_blep((ph + 0.5) % 1.0, dt)
        elif shape == "tri":
            v = 4.0 * abs(ph - 0.5) - 1.0
        else:
            raise ValueError(shape)
        out.append(v)
        ph += dt
        ph -= math.floor(ph)
    return out


def glottal(seconds, freq, brightness=1.3, max_harmonic_hz=5000.0):
    """A voice's buzz: harmonics falling off as 1/k^brightness, band-limited as the pitch moves."""
    out = []
    ph = 0.0
    for i in range(n_of(seconds)):
        f = max(_freq_at(freq, i), 1.0)
        top = min(int(max_harmonic_hz / f), 40)
        v = 0.0
        a = TAU * ph
        for k in range(1, top + 1):
            v += math.sin(k * a) / (k ** brightness)
        out.append(v * 0.6)
        ph += f / SR
        ph -= math.floor(ph)
    return out


def detuned(seconds, freq, cents=(-7.0, 0.0, 7.0), shape="saw", rng=None):
    """Several slightly mistuned copies: a wide, slowly beating tone."""
    out = [0.0] * n_of(seconds)
    for j, c in enumerate(cents):
        ratio = 2.0 ** (c / 1200.0)
        ph = rng.random() if rng else j / len(cents)
        f = (lambda t, r=ratio: freq(t) * r) if callable(freq) else freq * ratio
        add(out, osc(seconds, f, shape, ph), 0, 1.0 / len(cents))
    return out


def damped(seconds, freq, tau, phase=0.0):
    """A struck resonance: a sine dying away with time constant tau."""
    return [math.sin(TAU * freq * i / SR + phase) * math.exp(-i / (tau * SR)) for i in range(n_of(seconds))]


def bell(seconds, freq, tau=0.8, partials=((1.0, 1.0), (2.76, 0.35), (5.4, 0.12), (8.93, 0.05))):
    """A soft struck bell: inharmonic partials, the high ones dying first."""
    out = [0.0] * n_of(seconds)
    for ratio, gain in partials:
        f = freq * ratio
        if f >= SR * 0.45:
            continue
        add(out, damped(seconds, f, tau / (ratio ** 0.6)), 0, gain)
    return out


# ---- filters ---------------------------------------------------------------

def svf(x, cutoff, q=0.707, mode="low", block=16):
    """State-variable filter (trapezoidal, stable to Nyquist). cutoff: Hz or a function of time.
    mode: low, band (peak gain 1), high, notch."""
    out = [0.0] * len(x)
    ic1 = ic2 = 0.0
    k = 1.0 / q
    a1 = a2 = a3 = 0.0
    for i, v0 in enumerate(x):
        if i % block == 0:
            fc = min(max(_freq_at(cutoff, i), 10.0), SR * 0.49)
            g = math.tan(math.pi * fc / SR)
            a1 = 1.0 / (1.0 + g * (g + k))
            a2 = g * a1
            a3 = g * a2
        v3 = v0 - ic2
        v1 = a1 * ic1 + a2 * v3
        v2 = ic2 + a2 * ic1 + a3 * v3
        ic1 = 2.0 * v1 - ic1
        ic2 = 2.0 * v2 - ic2
        if mode == "low":
            out[i] = v2
        elif mode == "band":
            out[i] = k * v1
        elif mode == "high":
            out[i] = v0 - k * v1 - v2
        else:
            out[i] = v0 - k * v1
    return out


def lowpass(x, cutoff, q=0.707):
    return svf(x, cutoff, q, "low")


def highpass(x, cutoff, q=0.707):
    return svf(x, cutoff, q, "high")


def bandpass(x, center, q=2.0):
    return svf(x, center, q, "band")


def formants(x, bands):
    """Parallel resonances [(Hz, q, gain), ...]: vowels, wooden bodies."""
    out = [0.0] * len(x)
    for f, q, g in bands:
        add(out, bandpass(x, f, q), 0, g)
    return out


def dc_block(x, r=0.995):
    out = [0.0] * len(x)
    px = py = 0.0
    for i, v in enumerate(x):
        py = v - px + r * py
        px = v
        out[i] = py
    return out


# ---- shaping ---------------------------------------------------------------

def env_points(n, points):
    """Linear segments through [(seconds, level), ...]; holds the last level."""
    out = [0.0] * n
    pts = sorted(points)
    j = 0
    for i in range(n):
        t = i / SR
        while j + 1 < len(pts) and pts[j + 1][0] <= t:
            j += 1
        if j + 1 >= len(pts) or t < pts[0][0]:
            out[i] = pts[j][1] if t >= pts[0][0] else pts[0][1]
        else:
            (t0, v0), (t1, v1) = pts[j], pts[j + 1]
            out[i] = v0 + (v1 - v0) * (t - t0) / (t1 - t0) if t1 > t0 else v1
    return out


def env_hit(n, attack=0.002, tau=0.1):
    """Fast rise, exponential fall."""
    a = max(1, n_of(attack))
    return [(i / a) if i < a else math.exp(-(i - a) / (tau * SR)) for i in range(n)]


def shape(x, env):
    return [v * e for v, e in zip(x, env)]


def gain(x, g):
    return [v * g for v in x]


def saturate(x, drive=2.0):
    """Soft clipping: gives low thumps harmonics small speakers can play."""
    d = math.tanh(drive)
    return [math.tanh(v * drive) / d for v in x]


def fade(x, fade_in=0.0, fade_out=0.0):
    n = len(x)
    a, b = n_of(fade_in), n_of(fade_out)
    y = list(x)
    for i in range(min(a, n)):
        y[i] *= i / a
    for i in range(min(b, n)):
        y[n - 1 - i] *= i / b
    return y


def add(out, sig, start, g=1.0):
    """Mixes sig into out at sample start (cut at the end)."""
    for i, v in enumerate(sig):
        j = start + i
        if j >= len(out):
            break
        if j >= 0:
            out[j] += v * g


def add_at(out, sig, seconds, g=1.0):
    add(out, sig, n_of(seconds), g)


def add_wrapped(out, sig, seconds, g=1.0):
    """Mixes sig into a loop at a time; what runs past the end comes round to the start."""
    n = len(out)
    s = n_of(seconds)
    for i, v in enumerate(sig):
        out[(s + i) % n] += v * g


def loopify(x, loop_seconds, overlap_seconds):
    """Cuts a continuous sound to a seamless loop: its tail is crossfaded into its head."""
    n, o = n_of(loop_seconds), n_of(overlap_seconds)
    assert len(x) >= n + o, "render the loop plus its overlap"
    y = x[:n]
    for i in range(o):
        t = i / o
        y[i] = x[i] * math.sin(0.5 * math.pi * t) + x[n + i] * math.cos(0.5 * math.pi * t)
    return y


def reverb(x, wet=0.25, size=1.0, damp=0.4, tail=0.8):
    """A small Schroeder room: four damped combs, two all-passes; the sound grows by tail seconds."""
    n = len(x) + n_of(tail)
    dry = list(x) + [0.0] * (n - len(x))
    acc = [0.0] * n
    for d, fb in ((1116, 0.80), (1188, 0.79), (1277, 0.78), (1356, 0.77)):
        d = max(8, int(d * 0.5 * size))
        buf = [0.0] * d
        lp = 0.0
        pos = 0
        for i in range(n):
            y = buf[pos]
            lp = y * (1.0 - damp) + lp * damp
            buf[pos] = dry[i] + lp * fb
            pos = (pos + 1) % d
            acc[i] += y * 0.25
    for d in (556, 441):
        d = max(4, int(d * 0.5 * size))
        buf = [0.0] * d
        pos = 0
        for i in range(n):
            b = buf[pos]
            y = -acc[i] + b
            buf[pos] = acc[i] + b * 0.5
            pos = (pos + 1) % d
            acc[i] = y
    return [dry[i] + acc[i] * wet for i in range(n)]


def normalize(x, peak=0.89):
    m = max((abs(v) for v in x), default=0.0)
    return list(x) if m < 1e-9 else [v * peak / m for v in x]


def trim_silence(x, threshold=1e-3, keep=0.02):
    """Drops the inaudible end of a reverb tail."""
    last = len(x) - 1
    while last > 0 and abs(x[last]) < threshold:
        last -= 1
    return fade(x[:min(len(x), last + n_of(keep))], 0.0, keep)


def write_wav(path, x):
    frames = bytearray()
    for v in x:
        s = int(round(max(-1.0, min(1.0, v)) * 32767.0))
        frames += struct.pack("<h", s)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(bytes(frames))
