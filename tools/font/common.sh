# Shared by subset.sh and display.sh (sourced, not run): the folders, a temporary work folder
# removed on exit, pyftsubset (installed when missing), the character list and the subset step.
here="$(cd "$(dirname "${BASH_SOURCE[1]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/content/Fonts"

if ! command -v pyftsubset >/dev/null 2>&1; then
    apt-get update -qq && apt-get install -y -qq fonttools
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Every character the game can show, one line (see charset.py).
python3 "$here/charset.py" "$repo/content" > "$work/chars.txt"
mkdir -p "$out"

# subset <font.ttf> <output.ttf>: the font cut to those characters, repeatably.
subset() {
    pyftsubset "$1" \
        --text-file="$work/chars.txt" \
        --layout-features='*' \
        --no-hinting \
        --desubroutinize \
        --name-IDs='*' \
        --name-languages='*' \
        --no-recalc-timestamp \
        --output-file="$2"
}

# pyftsubset runs on the system's python, which has fontTools.
tools_python="$(head -n 1 "$(command -v pyftsubset)" | sed 's/^#! *//')"
tools_version="$($tools_python -c 'import fontTools; print(fontTools.version)' 2>/dev/null || echo unknown)"
