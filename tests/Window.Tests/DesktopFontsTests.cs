/*
 * Measures strings that differ only in their middle character, to show that one without a glyph
 * takes the box's width and not zero.
 */
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Tests;

/// <summary>The bundled font's measuring: a character it lacks takes the place of the box drawn for it.</summary>
public sealed class DesktopFontsTests
{
    [Fact]
    public void ACharacterTheFontLacksIsMeasuredAsTheBoxDrawnInItsPlace()
    {
        using var fonts = new DesktopFonts(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts"));
        Assert.True(fonts.UsesBundledFonts);
        Assert.True(fonts.HasGlyph(DesktopFonts.MissingGlyph));
        Assert.False(fonts.HasGlyph(0x1F380));

        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold })
        {
            // U+1F380 is a surrogate pair, two chars in the string, yet it must measure as one box
            // and not two.
            var box = fonts.MeasureWidth("a\u25A1b", weight, 40);
            Assert.Equal(box, fonts.MeasureWidth("a\U0001F380b", weight, 40), 3);
            Assert.Equal(box, fonts.MeasureWidth("a\u2665b", weight, 40), 3);
            // Shows that the box itself has width; equal results alone would also pass if both
            // counted as nothing.
            Assert.True(fonts.MeasureWidth("a\U0001F380b", weight, 40) > fonts.MeasureWidth("ab", weight, 40) + 10);
        }
    }
}
