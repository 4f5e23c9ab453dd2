using System.Numerics;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Rendering;

/// <summary>Images wholly outside a mask's rect, or outside the window, are skipped before they build a mesh; any image that could show a pixel still draws.</summary>
public sealed class MaskCullingTests
{
    [Fact]
    public void Images_outside_a_mask_build_no_mesh_while_edge_and_turned_ones_still_draw()
    {
        using var f = new SceneFixture();
        var view = f.Box("View", null, Vector2.Zero, new Vector2(400, 400), image: false);
        view.AddComponent<RectMask>();

        // A column of cells 100 tall from the top of the view down: four inside, the fifth only
        // touches the bottom edge (no pixel of it shows), the rest lie below.
        for (var i = 0; i < 20; i++)
        {
            f.Box("Cell" + i, view, new Vector2(0, 150 - (i * 100)), new Vector2(100, 100));
        }

        // Across the left edge, and a turned square whose centre is above the view but whose corner reaches in.
        f.Box("Straddling", view, new Vector2(-230, 0), new Vector2(100, 100));
        var turned = f.Box("Turned", view, new Vector2(120, 260), new Vector2(100, 100));
        turned.RotationZ = 45;

        // Without a mask the window is the clip: one box above the window is skipped, one reaching in from below draws.
        f.Box("Above", null, new Vector2(0, 1500), new Vector2(100, 100));
        f.Box("Below", null, new Vector2(0, -990), new Vector2(100, 100));
        f.Host.Frame();

        Assert.Equal(4 + 1 + 1 + 1, f.Host.Graphics.MeshCount);
    }
}
