using System.Globalization;
using System.Text;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// What a player's typed or pasted text may hold. Control characters (a bell, an escape, a tab),
/// line and paragraph separators, bidirectional controls and other invisible format characters
/// are dropped, as are halves of broken surrogate pairs; the joiners and selectors emoji and some
/// scripts are built with (zero-width joiner and non-joiner, variation selectors, tag characters,
/// the combining keycap) are kept.
/// </summary>
public static class TypedText
{
    /// <summary>The text without the characters a player cannot mean to type.</summary>
    public static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? kept = null;
        var i = 0;
        while (i < text.Length)
        {
            var ok = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) == System.Buffers.OperationStatus.Done && Keeps(rune);
            if (!ok && kept is null)
            {
                kept = new StringBuilder(text.Length).Append(text, 0, i);
            }
            else if (ok)
            {
                kept?.Append(text, i, used);
            }

            i += Math.Max(1, used);
        }

        return kept?.ToString() ?? text;
    }

    private static bool Keeps(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Surrogate => false,
        UnicodeCategory.Format => IsJoiner(rune.Value),
        _ => true,
    };

    /// <summary>Format characters that build what a player sees: emoji sequences and joined letters.</summary>
    private static bool IsJoiner(int c) =>
        c is 0x200C or 0x200D        // zero-width non-joiner and joiner
        || c is >= 0xE0020 and <= 0xE007F; // tag characters of subdivision flags
}
