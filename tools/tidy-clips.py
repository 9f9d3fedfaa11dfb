#!/usr/bin/env python3
"""Tidies recorded or hand-made clips that no recipe in gen-sounds.py makes (the rides' sounds).

    python3 tools/tidy-clips.py [--loop | --seam] FILE.wav ...

Takes out any offset from the middle line (it thumps where a sound starts and stops) and, for a
one-shot, lets its first and last few milliseconds in and out from silence so it cannot click.
A loop (--loop) keeps its ends as they are, since they already meet each other; --seam makes a
loop of a sound whose ends do not meet, crossfading its last 0.15 s into its head.
"""
import sys
import wave
import struct

from sound_dsp import SR, fade, loopify, write_wav

SEAM = 0.15


def read_mono(path):
    with wave.open(path, "rb") as w:
        if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getframerate() != SR:
            sys.exit(f"{path}: expected mono 16-bit {SR} Hz")
        raw = w.readframes(w.getnframes())
    return [s / 32767.0 for s in struct.unpack("<%dh" % (len(raw) // 2), raw)]


def tidy(x, mode):
    if mode == "--seam":
        x = loopify(x, len(x) / SR - SEAM, SEAM)
    mean = sum(x) / max(len(x), 1)
    x = [v - mean for v in x]
    return x if mode in ("--loop", "--seam") else fade(x, 0.003, 0.005)


def main(args):
    mode = next((a for a in args if a in ("--loop", "--seam")), None)
    for path in (a for a in args if a not in ("--loop", "--seam")):
        write_wav(path, tidy(read_mono(path), mode))
        print(path)


if __name__ == "__main__":
    main(sys.argv[1:])
