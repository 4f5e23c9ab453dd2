#!/usr/bin/env bash
# Rebuilds the display face of titles, window headers, the big buttons and the word stickers:
# content/Fonts/Display-Latin.ttf (Fredoka SemiBold) and content/Fonts/Display-Chinese.ttf
# (ZCOOL KuaiLe), both cut to the characters the game can show, as the body font is.
#
#   bash tools/font/display.sh
#
# Needs npm, python3 and pyftsubset (Debian package fonttools, installed here when missing).
# The npm packages carry TTF files, so nothing needs converting; a package that only shipped
# WOFF2 would go through fontTools (with python3-brotli) before the subset.
set -euo pipefail

latin_version=0.4.1
chinese_version=0.4.2
latin_package="@expo-google-fonts/fredoka@${latin_version}"
chinese_package="@expo-google-fonts/zcool-kuaile@${chinese_version}"
latin_file="600SemiBold/Fredoka_600SemiBold.ttf"
chinese_file="400Regular/ZCOOLKuaiLe_400Regular.ttf"
# shellcheck source=common.sh
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

(cd "$work" && npm pack "$latin_package" "$chinese_package" --silent >/dev/null)
mkdir -p "$work/latin" "$work/chinese"
tar -xzf "$work"/expo-google-fonts-fredoka-"$latin_version".tgz -C "$work/latin"
tar -xzf "$work"/expo-google-fonts-zcool-kuaile-"$chinese_version".tgz -C "$work/chinese"

# The same characters as the body font (common.sh): what the face lacks falls back to Noto Sans SC Bold.
subset "$work/latin/package/$latin_file" "$out/Display-Latin.ttf"
subset "$work/chinese/package/$chinese_file" "$out/Display-Chinese.ttf"

# Each licence travels with its font.
cp "$work/latin/package/LICENSE_FONT" "$out/OFL-Display-Latin.txt"
cp "$work/chinese/package/LICENSE_FONT" "$out/OFL-Display-Chinese.txt"

glyphs() { $tools_python -c 'import sys; from fontTools.ttLib import TTFont; print(len(TTFont(sys.argv[1]).getBestCmap()))' "$1"; }
cat > "$out/SOURCE-Display.md" <<MD
# Display face

Titles, window headers, the big buttons and the word stickers are lettered in a rounded face;
body text stays Noto Sans SC (SOURCE.md).

- Display-Latin.ttf: Fredoka SemiBold (weight 600), SIL Open Font License 1.1 (OFL-Display-Latin.txt),
  from the npm package \`${latin_package}\`, file ${latin_file}; $(glyphs "$out/Display-Latin.ttf") characters.
- Display-Chinese.ttf: ZCOOL KuaiLe (weight 400), SIL Open Font License 1.1 (OFL-Display-Chinese.txt),
  from the npm package \`${chinese_package}\`, file ${chinese_file}; $(glyphs "$out/Display-Chinese.ttf") characters.

The game looks a character up in Display-Latin.ttf, then Display-Chinese.ttf, then
NotoSansSC-Bold.ttf. Both files are subsets to the body font's character list
(tools/font/charset.py), made with \`bash tools/font/display.sh\`, which runs, for each:

\`\`\`
pyftsubset <font>.ttf --text-file=<characters> --layout-features='*' --no-hinting \\
    --desubroutinize --name-IDs='*' --name-languages='*' --no-recalc-timestamp \\
    --output-file=content/Fonts/Display-<Script>.ttf
\`\`\`

(pyftsubset from fonttools ${tools_version}). Run the script again after adding texts under content/.
MD

ls -l "$out"
