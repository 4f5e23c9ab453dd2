/*
 * Checks that DesktopHostOptions.ParseSize accepts two numbers joined by x or X, and gives null
 * for missing, negative, too small or too large values.
 */
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Tests;

public sealed class WindowSizeSettingTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("540x", 0, 0)]
    [InlineData("x960", 0, 0)]
    [InlineData("-540x960", 0, 0)]
    [InlineData("100x100", 0, 0)]
    [InlineData("99999x960", 0, 0)]
    [InlineData("big", 0, 0)]
    [InlineData(null, 0, 0)]
    public void Window_size_setting_is_read_or_ignored(string? text, int width, int height)
    {
        var size = DesktopHostOptions.ParseSize(text);
        // A width of 0 in the rows stands for "no size", expected as null.
        Assert.Equal(width == 0 ? null : (width, height), size);
    }
}
