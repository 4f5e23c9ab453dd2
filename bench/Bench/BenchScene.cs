using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Bench;

/// <summary>One picture of the scene: where it lands in window pixels, which sprite, its tint and rotation.</summary>
internal readonly record struct SpritePlacement(Sprite Sprite, Vector2 Centre, Vector2 Size, float RotationDegrees, Color Tint);

/// <summary>One text of the scene, centred in its rect (window pixels, top-left), with its size.</summary>
internal readonly record struct TextPlacement(string Text, Vector2 TopLeft, Vector2 Size, float FontSize, FontWeight Weight);

/// <summary>
/// A busy screen built in code: 200 cards, each of ten pictures (from eight sprites on two
/// textures, some tinted, some turned) and one label, drawn card by card. The same placements
/// drive the bare sprite-batch baseline, so both draw the same things in the same order.
/// </summary>
internal sealed class BenchScene : IBenchScene
{
    public const int Cards = 200;
    public const int PicturesPerCard = 10;
    private const int Columns = 10;

    private readonly List<SpritePlacement> sprites = [];
    private readonly List<TextPlacement> texts = [];
    private readonly List<int> textAfterSprite = [];

    public IReadOnlyList<SpritePlacement> Sprites => sprites;

    public IReadOnlyList<TextPlacement> Texts => texts;

    /// <summary>Pictures gathered from another screen, for the baseline to draw in the same order.</summary>
    public static BenchScene FromPlacements(List<SpritePlacement> sprites, List<TextPlacement> texts, List<int> textAfterSprite)
    {
        var scene = new BenchScene();
        scene.sprites.AddRange(sprites);
        scene.texts.AddRange(texts);
        scene.textAfterSprite.AddRange(textAfterSprite);
        return scene;
    }

    /// <summary>For each text, the number of sprites drawn before it.</summary>
    public IReadOnlyList<int> TextAfterSprite => textAfterSprite;

    public string Description => $"{sprites.Count} images from 8 sprites on 2 textures, {texts.Count} labels";

    public IReadOnlyList<string> Runs { get; } = ["standing"];

    public void PrepareEngineFrame(Engine engine, int run, int frame)
    {
    }

    public void EngineFrameDrawn(Engine engine, int run, int frame)
    {
    }

    public IBaseline CreateBaseline(MonoGameGraphics graphics, Color clear) => new SpriteBatchBaseline(this, graphics.DesktopFonts, clear);

    public string? CheckRun(Engine engine, int run) => null;

    /// <summary>Builds the scene into the engine (a root whose canvas units are window pixels) and keeps its placements.</summary>
    public void Build(Engine engine, int width, int height)
    {
        var gfx = engine.Graphics ?? throw new InvalidOperationException("the benchmark needs a drawing backend");
        var sheets = new[] { Sheet(gfx, "sheet-a", 0), Sheet(gfx, "sheet-b", 1) };
        var sheetSprites = new List<Sprite>();
        foreach (var sheet in sheets)
        {
            for (var i = 0; i < 4; i++)
            {
                sheetSprites.Add(new Sprite(sheet.Name + i, sheet, new RectI((i % 2) * 64, (i / 2) * 64, 64, 64)));
            }
        }

        var root = engine.Scene.CreateNode("BenchRoot");
        var cardW = width / (float)Columns;
        var cardH = height / (float)(Cards / Columns);
        var placements = sprites;
        var textAfter = textAfterSprite;
        for (var c = 0; c < Cards; c++)
        {
            var card = engine.Scene.CreateNode("Card" + c, root);
            var cx = ((c % Columns) + 0.5f) * cardW;
            var cy = ((c / Columns) + 0.5f) * cardH;
            card.SetSize(cardW, cardH);
            card.AnchoredPosition = new Vector2(cx - (width / 2f), (height / 2f) - cy);
            for (var p = 0; p < PicturesPerCard; p++)
            {
                var index = (c * PicturesPerCard) + p;

                // Mostly one sheet per card, with a picture from the other sheet now and then.
                var sprite = sheetSprites[(((c + (p == 9 ? 1 : 0)) % 2) * 4) + (p % 4)];
                var size = new Vector2(cardW * 0.4f, cardH * 0.3f);
                var offset = new Vector2((((p % 5) - 2) * cardW * 0.15f), ((p / 5) - 0.5f) * cardH * 0.35f);
                var rotation = index % 7 == 0 ? 15f : 0f;
                var tint = index % 3 == 0 ? new Color(1f, 0.85f, 0.9f, 0.9f) : Color.White;
                var node = engine.Scene.CreateNode("P" + p, card);
                node.SetSize(size.X, size.Y);
                node.AnchoredPosition = new Vector2(offset.X, -offset.Y);
                node.RotationZ = rotation;
                var image = node.AddComponent<Image>();
                image.Sprite = sprite;
                image.Color = tint;

                // Screen y grows downward while canvas rotation is counter-clockwise: a sprite
                // batch turns clockwise for positive angles, hence the sign.
                placements.Add(new SpritePlacement(sprite, new Vector2(cx + offset.X, cy + offset.Y), size, -rotation, tint));
            }

            var labelNode = engine.Scene.CreateNode("Label", card);
            labelNode.SetSize(cardW, cardH * 0.25f);
            labelNode.AnchoredPosition = new Vector2(0, -cardH * 0.35f);
            var label = labelNode.AddComponent<Label>();
            var text = (c % 2 == 0 ? "格子 " : "Cell ") + c.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Text = text;
            label.FontSize = 14;
            label.Color = new Color(0.2f, 0.1f, 0.3f);
            label.Wrap = false;
            texts.Add(new TextPlacement(text, new Vector2(cx - (cardW / 2), cy + (cardH * 0.35f) - (cardH * 0.125f)), new Vector2(cardW, cardH * 0.25f), 14, FontWeight.Regular));
            textAfter.Add(placements.Count);
        }
    }

    /// <summary>A 128 × 128 sheet of four 64 × 64 pictures: soft discs of four colours.</summary>
    private static Texture Sheet(ITextureFactory factory, string name, int variant)
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cell = ((y / 64) * 2) + (x / 64);
                var dx = (x % 64) - 31.5f;
                var dy = (y % 64) - 31.5f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp(30f - d, 0f, 1f);
                var i = ((y * size) + x) * 4;
                rgba[i] = (byte)(80 + (cell * 40) + (variant * 30));
                rgba[i + 1] = (byte)(200 - (cell * 30));
                rgba[i + 2] = (byte)(120 + (variant * 100));
                rgba[i + 3] = (byte)(alpha * 255);
            }
        }

        return factory.CreateTexture(name, size, size, rgba);
    }
}
