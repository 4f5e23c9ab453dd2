/*
 * Checks the studio's visual cues against the live scene: where the tab bar is cut, which cells
 * are marked and which hair swatch is ringed. The tests drive a StudioGame by taps, then read node
 * corners, the cells' IsSelected or the swatches' Selected child.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests.Dress;

/// <summary>The studio shows where the player is: a tab bar that looks as long as it is, the cells worn now, the hair colour worn now.</summary>
public sealed class StudioMarksTests
{
    [Fact]
    public void TheTabBarCutsATabAtItsEdgeSoItShowsThatItScrolls()
    {
        using var studio = StudioGame.Open();
        var viewport = studio.Game.Find(StudioGame.Studio + "UI/Scroll/Horizontal/Viewport");
        var right = Right(viewport);
        // The first tab in child order that reaches past the viewport; First throws if the whole
        // bar fits. A tab 100 wide passes with more than 25 and less than 75 of it showing.
        var cut = studio.Game.Find(StudioGame.Tabs).Children.Where(t => t.ActiveSelf)
            .Select(t => (Left: Left(t), Right: Right(t))).First(t => t.Right > right);
        var width = cut.Right - cut.Left;
        Assert.True(right - cut.Left > width / 4 && cut.Right - right > width / 4, $"the first tab past the edge shows {(right - cut.Left) / width:P0} of itself; a clear part of it should show and a clear part hide");
    }

    [Fact]
    public void AfterClearingEveryCategorysTakeOffCellIsMarked()
    {
        using var studio = StudioGame.Open();
        foreach (var id in new[] { 2001, 4001, 6001 })
        {
            studio.Wear(id);
        }

        studio.Game.Tap(StudioGame.Studio + "UI/Delete");
        studio.Game.Tap(StudioGame.Studio + "UI/DeleteTip/bg/Yes");
        studio.Frames(2);
        // Clearing has to do two things: mark the take-off cell of each category checked here and
        // unmark the cells of the three items worn before.
        Assert.All(CommonData.Instance.DressPath.Values.Where(p => p.ID != 1), p => Assert.True(StudioGame.Data.DressAllGridItem[p.DeleteID].IsSelected, "take-off cell " + p.DeleteID));
        Assert.All(new[] { 2001, 4001, 6001 }, id => Assert.False(StudioGame.Data.DressAllGridItem[id].IsSelected));
    }

    [Fact]
    public void ThePaletteRingsTheHairColourWornNow()
    {
        using var studio = StudioGame.Open();
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Swatch(31));
        Assert.Equal([31], Ringed(studio));

        var other = CommonData.Instance.BodyColor.Values.First(r => r.type == 0 && r.ID != 31);
        studio.Game.Tap(StudioGame.Swatch(other.ID));
        Assert.Equal([other.ID], Ringed(studio));

        // Set on the outfit directly, with no tap and no frame before the check, so the ring has
        // to follow the outfit's change at once.
        StudioGame.Outfit.SetHair("123456"); // a colour of the editor's own: no swatch is it
        Assert.Empty(Ringed(studio));
    }

    /// <summary>
    /// Ids of the swatches whose ring is active, read from the node names: "Color31" without its
    /// first five characters gives 31. A list, so that a second ring left behind fails the test.
    /// </summary>
    private static List<int> Ringed(StudioGame studio) =>
        studio.Game.Find(StudioGame.Palette + "Grid").Children
            .Where(c => c.Name.StartsWith("Color", StringComparison.Ordinal) && c.FindOrThrow("Selected").ActiveSelf)
            .Select(c => int.Parse(c.Name[5..], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    private static float Left(Node n)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        n.GetCanvasCorners(c);
        return MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
    }

    private static float Right(Node n)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        n.GetCanvasCorners(c);
        return MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
    }
}
