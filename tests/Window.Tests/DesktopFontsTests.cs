using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Tests;

/// <summary>The bundled fonts' measuring: a character they lack takes the place of the box drawn for it; the display face letters from its own files.</summary>
public sealed class DesktopFontsTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    [Fact]
    public void ACharacterTheFontLacksIsMeasuredAsTheBoxDrawnInItsPlace()
    {
        using var fonts = new DesktopFonts(Folder);
        Assert.True(fonts.UsesBundledFonts);
        Assert.True(fonts.HasGlyph(DesktopFonts.MissingGlyph));
        Assert.False(fonts.HasGlyph(0x1F380));

        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold, FontWeight.Display })
        {
            var box = fonts.MeasureWidth("a\u25A1b", weight, 40);
            Assert.Equal(box, fonts.MeasureWidth("a\U0001F380b", weight, 40), 3);
            Assert.Equal(box, fonts.MeasureWidth("a\u2665b", weight, 40), 3);
            Assert.True(fonts.MeasureWidth("a\U0001F380b", weight, 40) > fonts.MeasureWidth("ab", weight, 40) + 10);
        }
    }

    [Fact]
    public void TheDisplayFaceLettersLatinAndChineseFromItsOwnFilesAndFallsBackToTheBoldBodyFont()
    {
        using var fonts = new DesktopFonts(Folder);

        // Its own letters: widths unlike the bold body font's, for Latin and for Chinese.
        Assert.NotEqual(fonts.MeasureWidth("Dice & Dress", FontWeight.Bold, 100), fonts.MeasureWidth("Dice & Dress", FontWeight.Display, 100), 1);
        Assert.NotEqual(fonts.MeasureWidth("设置签到", FontWeight.Bold, 100), fonts.MeasureWidth("设置签到", FontWeight.Display, 100), 1);

        // A character neither display file has (a traditional form) comes from the bold body font, not as a box.
        Assert.Equal(fonts.MeasureWidth("愛", FontWeight.Bold, 100), fonts.MeasureWidth("愛", FontWeight.Display, 100), 2);

        // Chinese sits on the Latin file's baseline: the atlas would put it on its own file's
        // baseline, lower at the same size, so the line moves up.
        Assert.Equal(0, fonts.BaselineShift(FontWeight.Display, "Dice", 100));
        Assert.InRange(fonts.BaselineShift(FontWeight.Display, "设置", 100), -20, -2);
    }
}
