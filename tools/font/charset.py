#!/usr/bin/env python3
"""Prints, one line, every character the subset fonts must hold, in code point order.

The set is: printable ASCII, Latin-1, general punctuation, CJK punctuation, full-width forms,
the white square drawn for characters the font lacks,
the 3,755 common characters of GB2312 level 1, and every character found in the UTF-8 text
files under the content folder given as the first argument (tables, texts, templates, docs).
"""
import os
import sys

RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # half-width and full-width forms
    (0x25A1, 0x25A1),  # the box drawn in place of a character the font lacks
]

# Folders whose files are not game text.
SKIP_DIRS = {"Fonts", "art"}


def gb2312_level1():
    chars = set()
    for row in range(0xB0, 0xD8):
        for col in range(0xA1, 0xFF):
            try:
                chars.add(bytes([row, col]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # the last row ends early
    return chars


def content_chars(root):
    chars = set()
    for folder, dirs, files in os.walk(root):
        dirs[:] = sorted(d for d in dirs if d not in SKIP_DIRS)
        for name in sorted(files):
            path = os.path.join(folder, name)
            try:
                with open(path, encoding="utf-8") as f:
                    text = f.read()
            except (UnicodeDecodeError, OSError):
                continue  # binary files hold no text
            chars.update(c for c in text if c.isprintable() and not c.isspace() or c == " ")
    return chars


def main():
    chars = set()
    for lo, hi in RANGES:
        chars.update(chr(c) for c in range(lo, hi + 1))
    level1 = gb2312_level1()
    chars |= level1
    chars |= content_chars(sys.argv[1])
    sys.stdout.write("".join(sorted(chars)) + "\n")
    print(f"{len(level1)} GB2312 level-1 characters, {len(chars)} in all", file=sys.stderr)


if __name__ == "__main__":
    main()
