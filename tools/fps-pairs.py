#!/usr/bin/env python3
"""Windowed frame rate of the game beside its two yardsticks, in interleaved rounds.

The machine is shared, so one run says little: each round runs the game (each variant given)
and the yardsticks back to back, in an order that rotates from round to round, and the figures
are the medians of each round's ratios.

    xvfb-run -a -s "-screen 0 1280x720x24" tools/fps-pairs.py "Prologue 01" 1 --rounds 5
    xvfb-run -a ... tools/fps-pairs.py "Gameplay 01" 2 --chase
    xvfb-run -a ... tools/fps-pairs.py "Gameplay 09" 1 --burning-house
    xvfb-run -a ... tools/fps-pairs.py "Prologue 01" 1 --variant= --variant=--no-batching --no-yardsticks
    xvfb-run -a ... tools/fps-pairs.py "Prologue 01" 1 --variant= --variant=@/tmp/before --no-yardsticks
    xvfb-run -a ... tools/fps-pairs.py "Gameplay 04" 1 --all --no-lit   # a ride: bare merges every renderer

Ratios are of frame rates (the inverse of the median frame times): above 1 the game is faster.
"""
import argparse, os, re, statistics, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "bench", "Nightfare.Bench", "bin", "Release", "net10.0", "Nightfare.Bench.dll")


def run(args):
    dll = DLL
    if args and args[0].startswith("@"):  # "@FOLDER": the bench of another checkout, built there
        dll = os.path.join(os.path.abspath(args[0][1:]), os.path.relpath(DLL, ROOT))
        args = args[1:]
    out = subprocess.run(["dotnet", dll] + args, cwd=os.path.dirname(dll), capture_output=True, text=True)
    m = re.search(r"median ([0-9.]+) ms", out.stdout)
    cpu = re.search(r"([0-9.]+) ms of processor time per frame", out.stdout)
    if out.returncode != 0 or not m or not cpu:
        sys.exit(f"bench {' '.join(args)} failed:\n{out.stdout}\n{out.stderr}")
    return float(m.group(1)), float(cpu.group(1))


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("scene")
    p.add_argument("quality", type=int)
    p.add_argument("--rounds", type=int, default=5)
    p.add_argument("--frames", type=int, default=400)
    p.add_argument("--chase", action="store_true")
    p.add_argument("--furnace", action="store_true", help="the hospital's furnace burning in view")
    p.add_argument("--burning-house", action="store_true", help="the forest's burning house in view (Gameplay 09)")
    p.add_argument("--variant", action="append",
                   help='extra arguments of one game run (repeatable); "@FOLDER ..." runs the bench built in another checkout')
    p.add_argument("--no-yardsticks", action="store_true")
    p.add_argument("--all", action="store_true", help="the bare loop merges every renderer as it stands (a ride, whose road is not static)")
    p.add_argument("--no-lit", action="store_true", help="leave out the lit yardstick")
    a = p.parse_args()
    subprocess.run(["dotnet", "build", "-c", "Release", "-v", "q", "--nologo", os.path.join(ROOT, "bench", "Nightfare.Bench")],
                   check=True, stdout=subprocess.DEVNULL)
    chase = ((["--chase"] if a.chase else []) + (["--furnace"] if a.furnace else [])
             + (["--burning-house"] if a.burning_house else []))
    common = [a.scene, str(a.frames)]
    runs = {}
    for v in a.variant or [""]:
        words = v.split()
        other = [w for w in words if w.startswith("@")]
        runs["game" + (f" {v}" if v else "")] = other + ["fps"] + common + [str(a.quality)] + chase + [w for w in words if not w.startswith("@")]
    if not a.no_yardsticks:
        if not a.no_lit: runs["lit"] = ["lit"] + common + [str(a.quality)] + chase
        runs["bare"] = ["bare"] + common + chase + (["--all"] if a.all else [])
    names = list(runs)
    times = {n: [] for n in names}
    cpu = {n: [] for n in names}
    for r in range(a.rounds):
        order = names[r % len(names):] + names[:r % len(names)]
        for n in order:
            frame, processor = run(runs[n])
            times[n].append(frame)
            cpu[n].append(processor)
        print(f"round {r + 1}: " + ", ".join(f"{n} {times[n][-1]:.2f} ms ({cpu[n][-1]:.0f} ms processor)" for n in names), flush=True)
    print(f"{a.scene}, quality {a.quality}{', chasing' if a.chase else ''}{', the furnace burning' if a.furnace else ''}: median frame time " +
          ", ".join(f"{n} {statistics.median(times[n]):.2f} ms" for n in names) +
          "; processor time per frame " + ", ".join(f"{n} {statistics.median(cpu[n]):.0f} ms" for n in names))
    # The first game run against every other run: the yardsticks, then the other variants.
    first = names[0]
    for o in names[1:]:
        ratios = sorted(times[o][i] / times[first][i] for i in range(a.rounds))
        processor = sorted(cpu[o][i] / cpu[first][i] for i in range(a.rounds))
        print(f"  {first} / {o}: median {statistics.median(ratios):.2f} (rounds {ratios[0]:.2f}-{ratios[-1]:.2f}); "
              f"processor time {o} / {first}: {statistics.median(processor):.2f}")

if __name__ == "__main__":
    main()
