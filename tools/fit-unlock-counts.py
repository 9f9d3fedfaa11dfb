#!/usr/bin/env python3
"""Sets each chapter's unlock count from the main menu's chapter list.

Finishing the chapter at list index i unlocks the list up to the one after it: i + 2 entries, or
the whole list for the last (it hands over to the credits). Each scene file keeps its one
"nextCurrentChapterPlayed" and its layout; only the number changes. Run after the chapter list
changes (tools/gen-mainmenu.py):  python3 tools/fit-unlock-counts.py
"""
import json
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FIELD = re.compile(r'("nextCurrentChapterPlayed"\s*:\s*)(\d+)')


def chapter_list():
    menu = json.load(open(os.path.join(ROOT, "content", "scenes", "MainMenu.json"), encoding="utf-8"))
    found = []

    def walk(o):
        if isinstance(o, dict):
            if o.get("type") == "SupervisorMainmenu":
                found.extend(c["sceneLoad"] for c in o.get("chapterData", []))
            for v in o.values():
                walk(v)
        elif isinstance(o, list):
            for v in o:
                walk(v)
    walk(menu)
    return found


def main():
    chapters = chapter_list()
    status = 0
    for i, scene in enumerate(chapters):
        path = os.path.join(ROOT, "content", "scenes", scene + ".json")
        text = open(path, encoding="utf-8").read()
        if len(FIELD.findall(text)) != 1:
            print(f"{scene}: {len(FIELD.findall(text))} unlock counts, one expected; left alone", file=sys.stderr)
            status = 1
            continue
        want = min(i + 2, len(chapters))
        fitted = FIELD.sub(lambda m: m.group(1) + str(want), text)
        if fitted != text:
            open(path, "w", encoding="utf-8").write(fitted)
            print(f"{scene}: unlocks {want}")
    return status


if __name__ == "__main__":
    sys.exit(main())
