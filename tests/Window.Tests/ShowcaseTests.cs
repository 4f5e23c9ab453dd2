/*
 * Opens the showcase scene in a headless host, checks its 200 cells both by the component's count
 * and by the content node's children, taps a button and saves a picture of the result.
 */
using CorvaneSea.Showcase;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>The showcase sample, headless: it lives beside the window tests because the sample is a windowed program.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class ShowcaseTests
{
    [Fact]
    public void Showcase_builds_from_its_template_with_clipped_cells_and_a_working_button()
    {
        using var host = TestHosts.Create();
        var root = ShowcaseScene.Open(host.Engine);
        host.Frames(2);
        var scene = root.GetComponent<ShowcaseScene>()!;
        Assert.Equal(200, scene.CellCount);
        Assert.Equal(200, root.Find("Window/Scroll/Viewport/Content")!.ChildCount);

        // The tap must go through to the button's handler, which is seen by the count 1 in its
        // label.
        host.Tap(root.Find("Window/Buttons/Pink")!);
        Assert.Equal("点我 1", root.Find("Window/Buttons/Pink/Label")!.GetComponent<Label>()!.Text);

        var rgb = host.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        Assert.Equal(1080, w);
        Assert.Equal(1920, h);
        // Five levels up leads from the usual bin/configuration/framework output folder, past the
        // project and tests folders, to the repository root.
        var dir = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "artifacts", "headless");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "showcase.png"), CorvaneSea.Platform.Engine.EncodePng(rgb!, w, h));
    }
}
