using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests;

/// <summary>
/// A small scene built in code for a 540 × 960 window. The root has no canvas scaler, so one
/// canvas unit is one pixel: screen (x, y) = (canvas x + 270, 480 − canvas y). Every element sits
/// on a known rectangle so the test can look at its pixels.
/// </summary>
internal static class SampleScene
{
    public const int Width = 540;
    public const int Height = 960;

    public static readonly Color Background = new(1f, 1f, 1f);

    /// <summary>Frame and centre colours of the 16 × 16 panel texture (4-pixel frame).</summary>
    public static readonly (byte R, byte G, byte B) Frame = (30, 60, 160);
    public static readonly (byte R, byte G, byte B) Centre = (250, 220, 60);

    /// <summary>Screen rectangles (left, top, width, height) of the elements.</summary>
    public static readonly (int X, int Y, int W, int H) Panel = (120, 100, 300, 160);
    public static readonly (int X, int Y, int W, int H) Shade = (70, 400, 100, 60);
    public static readonly (int X, int Y, int W, int H) Ghost = (370, 400, 100, 60);
    public static readonly (int X, int Y, int W, int H) ChineseLine = (30, 530, 480, 60);
    public static readonly (int X, int Y, int W, int H) LatinLine = (30, 600, 480, 60);
    public static readonly (int X, int Y, int W, int H) TurnedLine = (30, 664, 480, 56);
    public static readonly (int X, int Y, int W, int H) Mask = (170, 730, 200, 100);

    public const string ChineseText = "海岛你好";
    public const string LatinText = "CorvaneSea";

    public static void Build(Engine engine)
    {
        engine.Renderer.ClearColor = Background;
        var gfx = engine.Graphics!;
        var root = engine.Scene.CreateNode("Root");

        // A framed panel: 9-sliced, so the frame keeps its 4 pixels however large the panel is.
        var panelTexture = gfx.CreateTexture("panel", 16, 16, PanelPixels());
        var panelSprite = new Sprite("panel", panelTexture, new RectI(0, 0, 16, 16))
        {
            BorderLeft = 4,
            BorderRight = 4,
            BorderTop = 4,
            BorderBottom = 4,
        };
        var panel = Place(engine, root, "Panel", Panel);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = panelSprite;
        panelImage.Type = ImageType.Sliced;

        // Half-transparent black over the white background.
        var shade = Place(engine, root, "Shade", Shade);
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);

        // Green, and above it a tinted texture whose pixels are all fully transparent but carry
        // magenta in their colour channels: nothing of it may show.
        var under = Place(engine, root, "Under", Ghost);
        under.AddComponent<Image>().Color = new Color(0, 0.8f, 0);
        var ghostTexture = gfx.CreateTexture("ghost", 8, 8, Fill(8, 8, 255, 0, 255, 0));
        var ghost = Place(engine, root, "Ghost", Ghost);
        var ghostImage = ghost.AddComponent<Image>();
        ghostImage.Sprite = Sprite.FromTexture(ghostTexture);
        ghostImage.Color = new Color(1, 0.5f, 0.5f);

        AddLabel(engine, root, "Chinese", ChineseLine, ChineseText);
        AddLabel(engine, root, "Latin", LatinLine, LatinText);

        // The same text turned 60° about the vertical axis: drawn squashed to half its width.
        AddLabel(engine, root, "Turned", TurnedLine, LatinText).Node.RotationY = 60;

        // A clipped region: the blue child is twice the mask's size on each side.
        var mask = Place(engine, root, "Mask", Mask);
        mask.AddComponent<RectMask>();
        var inside = engine.Scene.CreateNode("Inside", mask);
        inside.SetSize(Mask.W * 2, Mask.H * 3);
        inside.AddComponent<Image>().Color = new Color(0, 0, 1);
    }

    private static Label AddLabel(Engine engine, Node root, string name, (int X, int Y, int W, int H) at, string text)
    {
        var node = Place(engine, root, name, at);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        label.Color = Color.Black;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>A node whose rect covers the screen rectangle <paramref name="at"/>.</summary>
    private static Node Place(Engine engine, Node parent, string name, (int X, int Y, int W, int H) at)
    {
        var node = engine.Scene.CreateNode(name, parent);
        node.SetSize(at.W, at.H);
        node.AnchoredPosition = new Vector2(at.X + (at.W / 2f) - (Width / 2f), (Height / 2f) - (at.Y + (at.H / 2f)));
        return node;
    }

    private static byte[] PanelPixels()
    {
        var rgba = new byte[16 * 16 * 4];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var frame = x < 4 || y < 4 || x >= 12 || y >= 12;
                var c = frame ? Frame : Centre;
                var i = ((y * 16) + x) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>A <paramref name="w"/> × <paramref name="h"/> texture of one straight-alpha colour.</summary>
    internal static byte[] Fill(int w, int h, byte r, byte g, byte b, byte a = 255)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }

        return rgba;
    }
}
