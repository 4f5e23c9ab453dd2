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
# shellcheck source=common.sh
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

(cd "$work" && npm pack "$package" --silent >/dev/null)
tar -xzf "$work"/expo-google-fonts-noto-sans-sc-"$version".tgz -C "$work"
src="$work/package"

subset "$src/400Regular/NotoSansSC_400Regular.ttf" "$out/NotoSansSC-Regular.ttf"
subset "$src/700Bold/NotoSansSC_700Bold.ttf" "$out/NotoSansSC-Bold.ttf"

# The licence travels with the font.
cp "$src/LICENSE_FONT" "$out/OFL.txt"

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
