/*
 * Checks two static calculations from plain arguments, so neither the machine's locale nor its
 * display affects the results.
 */
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Desktop.Services;

namespace CorvaneSea.Tests;

/// <summary>The language the desktop reports and the window's first size.</summary>
public sealed class DesktopServicesTests
{
    /// <summary>
    /// The culture wins, then the three locale values in argument order. Empty, "C", "POSIX" and
    /// "1234" are passed over, with en-US as the last resort; "en_GB@euro" loses its suffix and
    /// becomes en-GB.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", null, null, "en_US.UTF-8", "zh-CN")]
    [InlineData("", "zh_CN.UTF-8", null, "en_US.UTF-8", "zh-CN")]
    [InlineData("", null, "zh_TW.UTF-8", "C", "zh-TW")]
    [InlineData("", "C", null, "en_GB@euro", "en-GB")]
    [InlineData("", "POSIX", "", "C.UTF-8", "en-US")]
    [InlineData("", null, null, "zh_Hant_TW.UTF-8", "zh-Hant-TW")]
    [InlineData("", null, null, "fr", "fr")]
    [InlineData("", null, null, "1234", "en-US")]
    [InlineData(null, null, null, null, "en-US")]
    public void Language_comes_from_the_culture_else_from_the_posix_locale(string? culture, string? lcAll, string? lcMessages, string? lang, string expected) =>
        Assert.Equal(expected, SystemLanguageDetector.Resolve(culture, lcAll, lcMessages, lang));

    /// <summary>
    /// For 1920 by 1080, nine tenths of the height is 972, and 972 * 9 / 16 = 546.75 gives 546. At
    /// 800 by 2400 the width is the limit, since a height of 2160 would need 1215 across.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(1280, 2000, 1012, 1800)]
    [InlineData(2560, 1440, 728, 1296)]
    [InlineData(800, 2400, 760, 1350)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_opens_portrait_at_nine_tenths_of_the_display_height(int displayW, int displayH, int w, int h)
    {
        var size = WindowFit.Portrait(displayW, displayH);
        Assert.Equal((w, h), size);
        Assert.True(size.Width <= displayW || displayW == 0);
    }
}
