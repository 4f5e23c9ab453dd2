/*
 * Checks that a studio grid longer than its viewport scrolls both ways without changing the worn
 * outfit. Forty extra eye rows go into the shared dress table while the studio is closed, and
 * reopening it builds the grid from the longer table. A wheel turn and then a drag follow, and the
 * content's vertical offset is compared after each.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Dress;

/// <summary>A long grid scrolls with the wheel and by dragging, and a drag that starts on a cell puts nothing on.</summary>
public sealed class GridScrollTests
{
    [Fact]
    public void ALongGridScrollsWithTheWheelAndByDraggingWithoutPuttingOn()
    {
        using var studio = StudioGame.Open();
        PanelController.Instance.Close(nameof(CorvaneSea.Dress.DressPanel));
        studio.Frames(1);
        var table = CommonData.Instance.DressTableData;
        for (var i = 0; i < 40; i++)
        {
            table[4100 + i] = new DressJsonObject { ID = 4100 + i, BigEquipTypeID = BigEquipType.Eye, SmallEquipType = 4, layerIndex01 = 40 };
        }

        studio.OpenMode(DressOpenType.Create);
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.Eye));
        var grid = studio.Game.Find(StudioGame.Grids + "Grid4");
        var content = studio.Game.Find(StudioGame.Grids + "Grid4/Viewport/Content");
        var host = studio.Game.Host;
        var centre = host.ScreenCenterOf(grid);

        host.Wheel(centre, -2);
        var afterWheel = content.AnchoredPosition.Y;
        Assert.True(afterWheel > 100, "the wheel moved the grid by " + afterWheel);

        // Taken after the wheel and before the drag, so an item put on by the drag would show up
        // as a different list of ids.
        var worn = StudioGame.Worn();
        // The drag starts on whichever cell the wheel brought under the grid's centre.
        var cell = content.Children.Select(host.ScreenCenterOf).MinBy(c => Vector2.Distance(c, centre));
        host.DragBetween(cell, cell + new Vector2(0, 200));
        studio.Frames(3);
        Assert.True(content.AnchoredPosition.Y < afterWheel - 50, "the drag moved the grid back by " + (afterWheel - content.AnchoredPosition.Y));
        Assert.Equal(worn, StudioGame.Worn());
        // Whatever the two moves did, the scroll position must stay within its normalised range.
        Assert.True(grid.GetRequiredComponent<ScrollView>().VerticalScroll is >= 0 and <= 1);
    }
}
