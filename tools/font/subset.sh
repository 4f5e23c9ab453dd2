#!/usr/bin/env bash
# Rebuilds content/Fonts/NotoSansSC-{Regular,Bold}.ttf: Noto Sans SC cut down to the characters
# the game can show. Run it again whenever texts are added under content/.
#
#   bash tools/font/subset.sh
#
# Needs npm, python3 and pyftsubset (Debian package fonttools, installed here when missing).
set -euo pipefail

version=0.4.3
package="@expo-google-fonts/noto-sans-sc@${version}"
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/content/Fonts"

if ! command -v pyftsubset >/dev/null 2>&1; then
    apt-get update -qq && apt-get install -y -qq fonttools
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack "$package" --silent >/dev/null)
tar -xzf "$work"/expo-google-fonts-noto-sans-sc-"$version".tgz -C "$work"
src="$work/package"

python3 "$here/charset.py" "$repo/content" > "$work/chars.txt"

mkdir -p "$out"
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
subset "$src/400Regular/NotoSansSC_400Regular.ttf" "$out/NotoSansSC-Regular.ttf"
subset "$src/700Bold/NotoSansSC_700Bold.ttf" "$out/NotoSansSC-Bold.ttf"

# The licence travels with the font.
cp "$src/LICENSE_FONT" "$out/OFL.txt"

# pyftsubset runs on the system's python, which has fontTools.
tools_python="$(head -n 1 "$(command -v pyftsubset)" | sed 's/^#! *//')"
tools_version="$($tools_python -c 'import fontTools; print(fontTools.version)' 2>/dev/null || echo unknown)"
count="$(python3 -c 'import sys; print(len(open(sys.argv[1], encoding="utf-8").read().rstrip("\n")))' "$work/chars.txt")"
cat > "$out/SOURCE.md" <<MD
# Fonts

NotoSansSC-Regular.ttf and NotoSansSC-Bold.ttf are subsets of Noto Sans SC (SIL Open Font
License 1.1, see OFL.txt), weights 400 and 700, taken as TTF from the npm package
\`${package}\` (files 400Regular/NotoSansSC_400Regular.ttf and 700Bold/NotoSansSC_700Bold.ttf).

They hold ${count} characters: printable ASCII, Latin-1, general punctuation, CJK symbols and
punctuation, full-width forms, the white square drawn for a missing character, the 3,755
characters of GB2312 level 1, and every character found in the text files under content/
(tools/font/charset.py lists them).

Made with \`bash tools/font/subset.sh\`, which runs, for each weight:

\`\`\`
pyftsubset <font>.ttf --text-file=<characters> --layout-features='*' --no-hinting \\
    --desubroutinize --name-IDs='*' --name-languages='*' --no-recalc-timestamp \\
    --output-file=content/Fonts/NotoSansSC-<Weight>.ttf
\`\`\`

(pyftsubset from fonttools ${tools_version}). Run the script again after adding texts under content/.
MD

ls -l "$out"
