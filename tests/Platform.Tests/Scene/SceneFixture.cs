using System.Numerics;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Scene;

/// <summary>A headless engine with one canvas root of 1080 × 1920 units on a 1080 × 1920 screen.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Host = TestHosts.Create(persist: false);
        Root = Host.Engine.Scene.CreateNode("CanvasRoot");
        Root.AddComponent<Canvas>();
        Root.AddComponent<CanvasScaler>();
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    /// <summary>A child node with a hit-target image at a canvas position and size.</summary>
    public Node Box(string name, Node? parent, Vector2 pos, Vector2 size, bool image = true)
    {
        var n = Host.Engine.Scene.CreateNode(name, parent ?? Root);
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
        if (image)
        {
            n.AddComponent<Image>();
        }

        return n;
    }

    /// <summary>Screen pixel of a canvas point (the screen is 1080 × 1920 at scale 1).</summary>
    public static Vector2 Screen(float x, float y) => new(540 + x, 960 - y);

    public void Dispose() => Host.Dispose();
}
