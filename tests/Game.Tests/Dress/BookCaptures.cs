/*
 * Walks one studio game through the book, the palette, the colour editor and the sign-in window at
 * two screen sizes and saves a picture of each. It asserts nothing about the pictures, so it fails
 * only when a step throws. The steps build on one another: closing the book gives access to the
 * studio beneath.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Dress;

/// <summary>Renders the book, the hair palette, the colour editor and the sign-in window headless, for a look.</summary>
public sealed class BookCaptures
{
    [Theory]
    [InlineData(540, 960, "540")]
    [InlineData(1080, 1920, "1080")]
    public void TheBookThePaletteTheEditorAndTheSignInAreDrawnAndSaved(int width, int height, string suffix)
    {
        using var studio = StudioGame.Open(() =>
        {
            // Entry 2 is given two watched videos, one short of its three, so the picture has a
            // partly paid entry.
            PrefsData.Instance.SetInt(ConstClass.BookAdsID + "2", 2);
            PrefsData.Instance.SetInt(ConstClass.SigninDay, 2);
            PrefsData.Instance.SetString(SigninDays.StampKey, CorvaneSea.Core.DateTimeText.Format(new DateTime(2024, 1, 1, 9, 0, 0, DateTimeKind.Local)));
        }, screen: new System.Numerics.Vector2(width, height), closeBook: false);
        studio.Game.Advance(0.5);
        studio.Capture("book_" + suffix + ".png");

        studio.CloseBook();
        studio.Wear(3001);
        studio.Wear(2001);
        studio.Game.Tap(StudioGame.Swatch(12));
        studio.Game.Advance(0.5);
        studio.Capture("palette_" + suffix + ".png");

        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        StudioGame.ColourEditor.ColorG!.Value = 0.75f;
        studio.Game.Advance(0.5);
        studio.Capture("editor_" + suffix + ".png");
        // Cancels the editor, so it is closed before the sign-in window opens.
        studio.Game.Tap(StudioGame.Editor + "BG/No");

        PanelController.Instance.Open<SigninPanel>();
        studio.Game.Advance(0.5);
        studio.Capture("signin_" + suffix + ".png");
    }
}
