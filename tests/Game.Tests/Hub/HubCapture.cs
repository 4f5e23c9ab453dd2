/*
 * Boots the game without a window once per language, grabs the current picture as 24-bit RGB and
 * saves it as a PNG under the test output folder; the only assertion is that pixels came back, so
 * the look is judged by eye.
 */
using CorvaneSea.Platform;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Hub;

/// <summary>Renders the hub headless and writes it to the artifacts folder for a look.</summary>
public sealed class HubCapture
{
    [Theory]
    [InlineData("zh-CN", "hub_cn.png")]
    [InlineData("en-GB", "hub_en.png")]
    public void TheHubIsDrawnAndSaved(string language, string file)
    {
        using var game = new GameHost(language: language);
        CorvaneSea.Dice.DiceData.Instance.GameDatas.Energy = 25;
        game.Boot();
        var rgb = game.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), Engine.EncodePng(rgb!, w, h));
    }
}
