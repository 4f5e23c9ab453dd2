using System.Globalization;
using System.Text;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Puts one line of text into the order it is drawn in, left to right, when it holds
/// right-to-left writing (Hebrew, Arabic): a player's name or a bubble may mix it with Latin,
/// Chinese and numbers. The line's direction is that of its first letter (a Hebrew name reads
/// right to left as a whole; "Hi שלום" stays a left-to-right line with a right-to-left word in
/// it). Numbers keep their digits left to right; spaces and punctuation between two runs of one
/// direction take that direction, others the line's; brackets in a right-to-left run are
/// mirrored. This follows the resolution rules of the Unicode bidirectional algorithm for a
/// single line without explicit embeddings (the controls that set them are dropped from typed
/// text); characters outside the tables below count as left-to-right letters.
/// </summary>
public static class BidiText
{
    private enum Kind : byte
    {
        L,
        R,
        AL,
        EN,
        AN,
        ES,
        ET,
        CS,
        NSM,
        WS,
        ON,
    }

    /// <summary>True when the text holds a right-to-left letter, so <see cref="Visual"/> may change it.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c >= 0x0590 && KindOf(c) is Kind.R or Kind.AL)
            {
                return true;
            }

            if (char.IsHighSurrogate(c))
            {
                // Right-to-left scripts beyond the first plane (U+10800..U+10FFF, U+1E800..U+1EFFF).
                return text.ToString().EnumerateRunes().Any(r => KindOf(r.Value) is Kind.R or Kind.AL);
            }
        }

        return false;
    }

    /// <summary>The line in drawing order (the same string when it has no right-to-left letter).</summary>
    public static string Visual(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!HasRightToLeft(line))
        {
            return line;
        }

        var runes = line.EnumerateRunes().ToArray();
        var kinds = new Kind[runes.Length];
        for (var i = 0; i < runes.Length; i++)
        {
            kinds[i] = KindOf(runes[i].Value);
        }

        var baseLevel = ParagraphLevel(kinds);
        var levels = Resolve(kinds, baseLevel);
        var order = Reorder(levels);
        var result = new StringBuilder(line.Length);
        foreach (var i in order)
        {
            var rune = runes[i];
            result.Append((levels[i] & 1) == 1 ? Mirror(rune.Value) : rune.ToString());
        }

        return result.ToString();
    }

    /// <summary>
    /// Where a caret before the character at UTF-16 <paramref name="index"/> of the line stands,
    /// as a distance from the drawn line's left end, with <paramref name="width"/> measuring text:
    /// just after the character before it in reading order (on its right side when that character
    /// reads left to right, on its left side when it reads right to left), or before the first
    /// character at the line's start. A line without right-to-left writing measures its start.
    /// </summary>
    public static float CaretOffset(string line, int index, Func<string, float> width)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(width);
        index = Math.Clamp(index, 0, line.Length);
        if (!HasRightToLeft(line))
        {
            return width(line[..index]);
        }

        var runes = line.EnumerateRunes().ToArray();
        var kinds = runes.Select(r => KindOf(r.Value)).ToArray();
        var levels = Resolve(kinds, ParagraphLevel(kinds));
        var order = Reorder(levels);

        // The character the caret follows (the one ending at index), or the first one.
        var at = 0;
        var rune = 0;
        while (rune < runes.Length && at + runes[rune].Utf16SequenceLength < index)
        {
            at += runes[rune].Utf16SequenceLength;
            rune++;
        }

        var after = index > 0;
        rune = Math.Min(rune, runes.Length - 1);
        var left = width(string.Concat(order.TakeWhile(i => i != rune).Select(i => runes[i].ToString())));
        var right = left + width(runes[rune].ToString());
        var rightToLeft = (levels[rune] & 1) == 1;
        return after == rightToLeft ? left : right;
    }

    /// <summary>The line's level: 1 when its first letter is right-to-left, else 0.</summary>
    private static int ParagraphLevel(Kind[] kinds)
    {
        foreach (var k in kinds)
        {
            if (k == Kind.L)
            {
                return 0;
            }

            if (k is Kind.R or Kind.AL)
            {
                return 1;
            }
        }

        return 0;
    }

    private static int[] Resolve(Kind[] input, int baseLevel)
    {
        var n = input.Length;
        var t = (Kind[])input.Clone();
        var sos = baseLevel == 1 ? Kind.R : Kind.L;

        // Marks take the kind of what they sit on.
        for (var i = 0; i < n; i++)
        {
            if (t[i] == Kind.NSM)
            {
                t[i] = i == 0 ? sos : t[i - 1];
            }
        }

        // Numbers after Arabic letters are Arabic numbers; Arabic letters are right-to-left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is Kind.L or Kind.R or Kind.AL)
            {
                lastStrong = t[i];
            }
            else if (t[i] == Kind.EN && lastStrong == Kind.AL)
            {
                t[i] = Kind.AN;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] == Kind.AL)
            {
                t[i] = Kind.R;
            }
        }

        // One separator between two numbers of a kind joins them ("1,000", "3.5", "1+2").
        for (var i = 1; i + 1 < n; i++)
        {
            if (t[i] == Kind.ES && t[i - 1] == Kind.EN && t[i + 1] == Kind.EN)
            {
                t[i] = Kind.EN;
            }
            else if (t[i] == Kind.CS && t[i - 1] == t[i + 1] && t[i - 1] is Kind.EN or Kind.AN)
            {
                t[i] = t[i - 1];
            }
        }

        // Currency and percent signs next to a number belong to it.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != Kind.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && t[end] == Kind.ET)
            {
                end++;
            }

            var joins = (i > 0 && t[i - 1] == Kind.EN) || (end < n && t[end] == Kind.EN);
            for (var j = i; j < end; j++)
            {
                t[j] = joins ? Kind.EN : Kind.ON;
            }

            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] is Kind.ES or Kind.ET or Kind.CS)
            {
                t[i] = Kind.ON;
            }
        }

        // Numbers in a left-to-right stretch are left-to-right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is Kind.L or Kind.R)
            {
                lastStrong = t[i];
            }
            else if (t[i] == Kind.EN && lastStrong == Kind.L)
            {
                t[i] = Kind.L;
            }
        }

        // Spaces and punctuation between two stretches of one direction take it; others the line's.
        for (var i = 0; i < n; i++)
        {
            if (t[i] is not (Kind.WS or Kind.ON))
            {
                continue;
            }

            var end = i;
            while (end < n && t[end] is Kind.WS or Kind.ON)
            {
                end++;
            }

            var before = i == 0 ? sos : Direction(t[i - 1]);
            var after = end == n ? sos : Direction(t[end]);
            var resolved = before == after ? before : (baseLevel == 1 ? Kind.R : Kind.L);
            for (var j = i; j < end; j++)
            {
                t[j] = resolved;
            }

            i = end - 1;
        }

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = baseLevel == 0
                ? t[i] switch { Kind.R => 1, Kind.AN or Kind.EN => 2, _ => 0 }
                : t[i] switch { Kind.L or Kind.EN or Kind.AN => 2, _ => 1 };
        }

        // Spaces at the end of the line go back to the line's level.
        for (var i = n - 1; i >= 0 && input[i] == Kind.WS; i--)
        {
            levels[i] = baseLevel;
        }

        return levels;
    }

    private static Kind Direction(Kind k) => k is Kind.EN or Kind.AN ? Kind.R : k;

    /// <summary>Indices in drawing order: from the highest level down to the lowest odd one, every run at or above it is reversed.</summary>
    private static int[] Reorder(int[] levels)
    {
        var order = Enumerable.Range(0, levels.Length).ToArray();
        var highest = levels.Max();
        var lowestOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty(highest + 1).Min();
        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level)
                {
                    continue;
                }

                var end = i;
                while (end < order.Length && levels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end - 1;
            }
        }

        return order;
    }

    private static string Mirror(int c) => c switch
    {
        '(' => ")",
        ')' => "(",
        '[' => "]",
        ']' => "[",
        '{' => "}",
        '}' => "{",
        '<' => ">",
        '>' => "<",
        '«' => "»",
        '»' => "«",
        '（' => "）",
        '）' => "（",
        '【' => "】",
        '】' => "【",
        '《' => "》",
        '》' => "《",
        '「' => "」",
        '」' => "「",
        _ => char.ConvertFromUtf32(c),
    };

    private static Kind KindOf(int c)
    {
        if (c is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or >= 0xFF10 and <= 0xFF19)
        {
            return Kind.EN;
        }

        if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C)
        {
            return Kind.AN;
        }

        if (c is '+' or '-' or 0x2212)
        {
            return Kind.ES;
        }

        if (c is ',' or '.' or ':' or '/' or 0x00A0 or 0x060C)
        {
            return Kind.CS;
        }

        if (c is '#' or '$' or '%' or 0x00B0 or 0x066A || (c < 0x10000 && CharUnicodeInfo.GetUnicodeCategory((char)c) == UnicodeCategory.CurrencySymbol))
        {
            return Kind.ET;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return Kind.NSM;
        }

        if (category == UnicodeCategory.SpaceSeparator || c == '\t')
        {
            return Kind.WS;
        }

        if (c is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF)
        {
            return Kind.R;
        }

        if (c is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return Kind.AL;
        }

        return IsLetterLike(category) || category is UnicodeCategory.DecimalDigitNumber or UnicodeCategory.SpacingCombiningMark ? Kind.L : Kind.ON;
    }

    private static bool IsLetterLike(UnicodeCategory category) => category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
        or UnicodeCategory.OtherNumber;
}
