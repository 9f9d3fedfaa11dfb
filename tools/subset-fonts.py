#!/usr/bin/env python3
"""Regenerates the font subsets in content/fonts/ from the text the game can show.

Every string value of every JSON file under content/ (word tables, scenes with their UI
labels, the coverage samples) is gathered, and each shipped font keeps only the characters
of its scripts plus a fixed base range, so the repository stays small while every word
table still renders. Layout features are all kept: Devanagari conjuncts and vowel-sign
reordering, and the CJK locale forms, live in GSUB/GPOS.

Needs Debian's fonts-noto-core, fonts-noto-cjk and fonttools (pyftsubset).
Run: tools/subset-fonts.py            (rewrites content/fonts/*.ttf|otf)
     tools/subset-fonts.py --check    (exit 1 when a gathered character is missing)
"""
import json
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
OUT = os.path.join(CONTENT, "fonts")

NOTO = "/usr/share/fonts/truetype/noto"
CJK_TTC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
CJK_SC_INDEX = 2  # "Noto Sans CJK SC"; Japanese forms come from its 'locl' feature

# Ranges every subset keeps whatever the word tables say, so small edits to the text
# (a new accented word, a full-width bracket) do not need a new subset at once.
LATIN_BASE = [(0x20, 0x7E), (0xA0, 0x24F), (0x300, 0x323), (0x1EA0, 0x1EF9), (0x2010, 0x2027),
              (0x2030, 0x203A), (0x20AB, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2193), (0xFFFD, 0xFFFD)]
DEVANAGARI_BASE = [(0x20, 0x40), (0x5B, 0x60), (0x7B, 0x7E), (0x900, 0x97F), (0x1CD0, 0x1CFF), (0xA8E0, 0xA8FF),
                   (0x200B, 0x200D), (0x2013, 0x2014), (0x2018, 0x201D), (0x25CC, 0x25CC)]
CJK_BASE = [(0x20, 0x7E), (0x2018, 0x201D), (0x2026, 0x2026), (0x3000, 0x303F), (0x3040, 0x30FF),
            (0x31F0, 0x31FF), (0xFF01, 0xFF9F)]


def is_devanagari(cp):
    return 0x900 <= cp <= 0x97F or 0xA8E0 <= cp <= 0xA8FF or 0x1CD0 <= cp <= 0x1CFF


def is_cjk(cp):
    return (0x2E80 <= cp <= 0x2FDF or 0x3000 <= cp <= 0x30FF or 0x3100 <= cp <= 0x312F or
            0x31C0 <= cp <= 0x31FF or 0x3200 <= cp <= 0x4DBF or 0x4E00 <= cp <= 0x9FFF or
            0xF900 <= cp <= 0xFAFF or 0xFE30 <= cp <= 0xFE4F or 0xFF00 <= cp <= 0xFFEF or
            0x20000 <= cp <= 0x3FFFF)


def strings_of(node, out):
    if isinstance(node, str):
        out.append(node)
    elif isinstance(node, list):
        for item in node:
            strings_of(item, out)
    elif isinstance(node, dict):
        for value in node.values():
            strings_of(value, out)


def gather_text():
    texts = []
    for folder, _dirs, files in os.walk(CONTENT):
        for name in files:
            if not name.endswith(".json"):
                continue
            path = os.path.join(folder, name)
            try:
                with open(path, encoding="utf-8-sig") as f:
                    strings_of(json.load(f), texts)
            except (OSError, ValueError) as e:
                print(f"skipping {os.path.relpath(path, ROOT)}: {e}", file=sys.stderr)
    chars = set()
    for t in texts:
        chars.update(ord(c) for c in t)
    return chars


def expand(ranges):
    cps = set()
    for lo, hi in ranges:
        cps.update(range(lo, hi + 1))
    return cps


def unicodes_arg(cps):
    return ",".join(f"U+{cp:04X}" for cp in sorted(cps))


def subset(source, target, cps, font_number=None):
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write(unicodes_arg(cps))
        listing = f.name
    try:
        cmd = ["pyftsubset", source, f"--unicodes-file={listing}", f"--output-file={target}",
               "--layout-features=*", "--notdef-outline", "--no-hinting", "--name-IDs=*",
               "--name-languages=*"]
        if font_number is not None:
            cmd.append(f"--font-number={font_number}")
        subprocess.run(cmd, check=True)
    finally:
        os.unlink(listing)
    print(f"{os.path.relpath(target, ROOT)}: {os.path.getsize(target) // 1024} KiB")


def plan(chars):
    other = {c for c in chars if not is_cjk(c) and not is_devanagari(c) and c >= 0x20}
    deva = {c for c in chars if is_devanagari(c)}
    cjk = {c for c in chars if is_cjk(c)}
    latin = expand(LATIN_BASE) | other
    return [
        (os.path.join(NOTO, "NotoSans-Regular.ttf"), "NotoSans-Regular.ttf", latin, None),
        (os.path.join(NOTO, "NotoSans-Bold.ttf"), "NotoSans-Bold.ttf", latin, None),
        (os.path.join(NOTO, "NotoSansDevanagari-Regular.ttf"), "NotoSansDevanagari-Regular.ttf", expand(DEVANAGARI_BASE) | deva, None),
        (os.path.join(NOTO, "NotoSansDevanagari-Bold.ttf"), "NotoSansDevanagari-Bold.ttf", expand(DEVANAGARI_BASE) | deva, None),
        (CJK_TTC, "NotoSansCJK-Regular.otf", expand(CJK_BASE) | cjk, CJK_SC_INDEX),
    ]


def check(chars):
    """Every gathered character must be in at least one shipped subset."""
    from fontTools.ttLib import TTFont
    covered = set()
    for name in os.listdir(OUT):
        if name.endswith((".ttf", ".otf")):
            covered.update(TTFont(os.path.join(OUT, name)).getBestCmap().keys())
    ignorable = {0x0A, 0x0D, 0x09, 0x200B, 0x200C, 0x200D, 0xFEFF}
    missing = sorted(c for c in chars if c not in covered and c not in ignorable)
    for c in missing:
        print(f"missing U+{c:04X} {chr(c)!r}")
    return not missing


def main():
    chars = gather_text()
    if "--check" in sys.argv:
        sys.exit(0 if check(chars) else 1)
    if shutil.which("pyftsubset") is None:
        sys.exit("pyftsubset not found: apt-get install fonttools")
    os.makedirs(OUT, exist_ok=True)
    for source, name, cps, number in plan(chars):
        if not os.path.exists(source):
            sys.exit(f"{source} is missing: apt-get install fonts-noto-core fonts-noto-cjk")
        subset(source, os.path.join(OUT, name), cps, number)


if __name__ == "__main__":
    main()
