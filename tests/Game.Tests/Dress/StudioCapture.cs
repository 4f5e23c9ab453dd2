using CorvaneSea.Tests.Dress;

namespace CorvaneSea.Tests.Dress;

/// <summary>Renders the studio headless at both window sizes, dressed, and writes the pictures to the artifacts folder for a look.</summary>
public sealed class StudioCapture
{
    [Theory]
    [InlineData(1080, 1920, "studio_1080.png")]
    [InlineData(540, 960, "studio_540.png")]
    [InlineData(900, 1200, "studio_wide.png")]
    public void TheDressedStudioIsDrawnAndSaved(int width, int height, string file)
    {
        var outfit = new[] { 3001, 4001, 5001, 6001, 11051, 12051, 13051, 15051, 16051, 18051, 2001 };
        using var studio = StudioGame.Open(() =>
        {
            foreach (var id in outfit)
            {
                CorvaneSea.Data.PrefsData.Instance.SetList(CorvaneSea.Data.ConstClass.DiceRandomDress, id);
            }
        }, screen: new System.Numerics.Vector2(width, height));
        foreach (var id in outfit)
        {
            studio.Wear(id);
        }

        studio.Game.Advance(0.5);
        studio.Capture(file);
    }
}
