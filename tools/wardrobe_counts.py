#!/usr/bin/env python3
"""Counts the wardrobe from content/: per clothing category its designs (SVG sources that draw
at least one dress row), its rows (take-off rows left out), the rows hidden until won and the
animated rows; then the book entries, room backgrounds, decorations and word stickers.

Run from anywhere: python3 tools/wardrobe_counts.py [--repo DIR]. Prints a Markdown table.
"""
import argparse
import json
import os
import sys


def table_rows(path):
    """A table file: first and last line the brackets, one JSON object per line between."""
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    return [json.loads(line.rstrip().rstrip(",")) for line in lines[1:-1] if line.strip()]


def sprite_names(source):
    """The sprite names one manifest source makes (see content/art/README.md)."""
    name = source.get("name") or os.path.splitext(os.path.basename(source["file"]))[0]
    names = source.get("names", {})
    keys = list(source.get("variants", [])) + list(source.get("patterns", {})) + list(source.get("maps", {}))
    if not keys:
        return [name]
    return [names.get(k, name + "_" + k) for k in keys]


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--repo", default=os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
    args = parser.parse_args()
    content = os.path.join(args.repo, "content")
    rows = {r["ID"]: r for r in table_rows(os.path.join(content, "Table", "deploy_dressup.json"))}
    paths = {p["ID"]: p for p in table_rows(os.path.join(content, "Table", "filepath.json"))}

    print("| category | designs | rows | hidden | animated |")
    print("| --- | ---: | ---: | ---: | ---: |")
    totals = [0, 0, 0, 0]
    for category in sorted(paths):
        folder = paths[category]["path"]
        take_off = paths[category]["DeleteID"]
        mine = [r for r in rows.values() if r["BigEquipTypeID"] == category and (r["ID"] != take_off or category == 1)]
        ids = {str(r["ID"]) for r in mine}
        with open(os.path.join(content, "art", "dress", folder, "manifest.json"), encoding="utf-8") as f:
            manifest = json.load(f)
        designs = sum(1 for s in manifest["sources"] if ids.intersection(sprite_names(s)))
        counts = [designs, len(mine), sum(1 for r in mine if r["isShowStore"]), sum(1 for r in mine if r["aminType"] != 0)]
        totals = [a + b for a, b in zip(totals, counts)]
        print(f"| {category} {folder} | " + " | ".join(str(c) for c in counts) + " |")
    print("| all | " + " | ".join(str(c) for c in totals) + " |")

    books = table_rows(os.path.join(content, "Table", "deploy_book.json"))
    room = table_rows(os.path.join(content, "Table", "deploy_room.json"))
    room_paths = {p["ID"]: p["path"] for p in table_rows(os.path.join(content, "Table", "roomfilepath.json"))}
    print()
    print(f"book entries (shown in the book): {sum(1 for b in books if b['isSuit'] == 0)}")
    print("room rows: " + ", ".join(f"{room_paths[c]} {sum(1 for r in room if r['categoryId'] == c)}" for c in sorted(room_paths)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
