using System.Text;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Arabic letters change shape with their neighbours: each takes its isolated, initial, medial
/// or final form, and lam followed by alef becomes one ligature. The font atlas draws one
/// glyph per character without a shaping engine, so the letters are replaced (in logical order,
/// before <see cref="BidiText"/> puts the line in drawing order) by the presentation forms of
/// the Arabic Presentation Forms-B block, where the font has them; a letter whose form the font
/// lacks stays as typed. Covers the basic Arabic letters U+0621..U+064A; marks between letters
/// (vowel signs) let the letters on both sides join.
/// </summary>
public static class ArabicJoining
{
    // First presentation form (isolated) and how many forms follow it, for U+0621..U+064A:
    // 1 = does not join, 2 = joins the letter before only (isolated, final),
    // 4 = joins both sides (isolated, final, initial, medial). 0 = no forms.
    private static readonly (int First, int Forms)[] Letters =
    [
        (0xFE80, 1), (0xFE81, 2), (0xFE83, 2), (0xFE85, 2), (0xFE87, 2), (0xFE89, 4), (0xFE8D, 2), (0xFE8F, 4), // 0621..0628
        (0xFE93, 2), (0xFE95, 4), (0xFE99, 4), (0xFE9D, 4), (0xFEA1, 4), (0xFEA5, 4), (0xFEA9, 2), (0xFEAB, 2), // 0629..0630
        (0xFEAD, 2), (0xFEAF, 2), (0xFEB1, 4), (0xFEB5, 4), (0xFEB9, 4), (0xFEBD, 4), (0xFEC1, 4), (0xFEC5, 4), // 0631..0638
        (0xFEC9, 4), (0xFECD, 4), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), // 0639..0640 (tatweel joins, has no forms)
        (0xFED1, 4), (0xFED5, 4), (0xFED9, 4), (0xFEDD, 4), (0xFEE1, 4), (0xFEE5, 4), (0xFEE9, 4), (0xFEED, 2), // 0641..0648
        (0xFEEF, 2), (0xFEF1, 4), // 0649..064A
    ];

    private const int Lam = 0x0644;
    private const int Tatweel = 0x0640;

    /// <summary>True when the text holds a basic Arabic letter.</summary>
    public static bool HasArabic(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is >= (char)0x0621 and <= (char)0x064A)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The text with each Arabic letter in its joined form where <paramref name="hasGlyph"/> says the font has it.</summary>
    public static string Shape(string text, Func<int, bool> hasGlyph)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(hasGlyph);
        if (!HasArabic(text))
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (!IsLetter(c))
            {
                result.Append(text[i]);
                continue;
            }

            var joinsBefore = JoinsAfter(Neighbour(text, i, -1)) && JoinsBefore(c);
            var next = NeighbourIndex(text, i, 1);
            var alef = next >= 0 ? LamAlef(text[next]) : -1;
            if (c == Lam && alef >= 0)
            {
                var ligature = alef + (joinsBefore ? 1 : 0);
                if (hasGlyph(ligature))
                {
                    result.Append((char)ligature);

                    // The marks between lam and alef stay with the ligature.
                    result.Append(text, i + 1, next - i - 1);
                    i = next;
                    continue;
                }
            }

            var joinsAfter = JoinsAfter(c) && next >= 0 && JoinsBefore(text[next]);
            var (first, forms) = Letters[c - 0x0621];
            var form = forms switch
            {
                4 => first + (joinsBefore ? (joinsAfter ? 3 : 1) : (joinsAfter ? 2 : 0)),
                2 => first + (joinsBefore ? 1 : 0),
                1 => first,
                _ => c,
            };
            result.Append(form != c && hasGlyph(form) ? (char)form : (char)c);
        }

        return result.ToString();
    }

    private static bool IsLetter(int c) => c is >= 0x0621 and <= 0x064A;

    /// <summary>Does <paramref name="c"/> connect to the letter after it (dual-joining letters and tatweel)?</summary>
    private static bool JoinsAfter(int c) => c == Tatweel || (IsLetter(c) && Letters[c - 0x0621].Forms == 4);

    /// <summary>Does <paramref name="c"/> connect to the letter before it?</summary>
    private static bool JoinsBefore(int c) => c == Tatweel || (IsLetter(c) && Letters[c - 0x0621].Forms >= 2);

    /// <summary>The isolated lam-alef ligature for an alef after lam, or -1.</summary>
    private static int LamAlef(int c) => c switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => -1,
    };

    private static int Neighbour(string text, int i, int step) => NeighbourIndex(text, i, step) is var j and >= 0 ? text[j] : -1;

    /// <summary>The next character in <paramref name="step"/>'s direction that is not a vowel mark, or -1.</summary>
    private static int NeighbourIndex(string text, int i, int step)
    {
        for (var j = i + step; j >= 0 && j < text.Length; j += step)
        {
            if (!IsTransparent(text[j]))
            {
                return j;
            }
        }

        return -1;
    }

    private static bool IsTransparent(char c) => c is >= (char)0x064B and <= (char)0x065F or (char)0x0670
        || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;
}
