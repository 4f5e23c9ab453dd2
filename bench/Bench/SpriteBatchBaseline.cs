/*
 * Prepares in its constructor whatever can be worked out once from a BenchScene: textures, source
 * rectangles, premultiplied tints and text positions. Draw then walks the scene's sprites in
 * order, slotting each text in after the sprite that TextAfterSprite names. The prepared arrays
 * share their indexes with the scene's lists, so those lists must keep their order and length once
 * the baseline exists.
 */
using CorvaneSea.Platform.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace CorvaneSea.Bench;

/// <summary>
/// The baseline: the bench scene's pictures and texts drawn straight with a sprite batch, in the
/// same order and with the same textures and glyph atlas, and nothing else — no scene, no layout.
/// </summary>
internal sealed class SpriteBatchBaseline : IBaseline
{
    private readonly BenchScene scene;
    private readonly DesktopFonts fonts;
    private readonly XnaColor clear;
    private readonly Texture2D[] textures;
    private readonly XnaRectangle[] sources;
    private readonly XnaColor[] tints;
    private readonly XnaColor textColor;
    private readonly XnaVector2[] textPositions;
    private SpriteBatch? batch;

    public SpriteBatchBaseline(BenchScene scene, DesktopFonts fonts, CorvaneSea.Platform.Scene.Color clear)
    {
        this.scene = scene;
        this.fonts = fonts;
        this.clear = new XnaColor(clear.R, clear.G, clear.B, clear.A);
        var n = scene.Sprites.Count;
        textures = new Texture2D[n];
        sources = new XnaRectangle[n];
        tints = new XnaColor[n];
        for (var i = 0; i < n; i++)
        {
            var s = scene.Sprites[i];
            // The cast requires each sprite's texture to be loaded already, with a Texture2D
            // behind it.
            textures[i] = (Texture2D)s.Sprite.Texture.Handle!;
            var r = s.Sprite.Region;
            sources[i] = new XnaRectangle(r.X, r.Y, r.Width, r.Height);
            tints[i] = Premultiply.Color(s.Tint);
        }

        textColor = Premultiply.Color(new CorvaneSea.Platform.Scene.Color(0.2f, 0.1f, 0.3f));

        // Where the engine's centred one-line label puts its text, on whole pixels as it does.
        textPositions = new XnaVector2[scene.Texts.Count];
        for (var i = 0; i < textPositions.Length; i++)
        {
            var t = scene.Texts[i];
            // Centres the text in its box, taking the font size as line height: a box at (100, 50)
            // of 200 by 30 with text 80 wide at size 20 starts at (160, 55).
            var w = fonts.MeasureWidth(t.Text, t.Weight, t.FontSize);
            textPositions[i] = new XnaVector2(MathF.Round(t.TopLeft.X + ((t.Size.X - w) / 2)), MathF.Round(t.TopLeft.Y + ((t.Size.Y - t.FontSize) / 2)));
        }
    }

    public void Draw(GraphicsDevice device, int run, int frame)
    {
        batch ??= new SpriteBatch(device);
        device.SetRenderTarget(null);
        device.Clear(clear);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var next = 0;
        var sprites = scene.Sprites;
        var texts = scene.Texts;
        var after = scene.TextAfterSprite;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var src = sources[i];
            // Size, centre and rotation are read from the scene on each draw, unlike the arrays
            // filled in the constructor.
            var scale = new XnaVector2(s.Size.X / src.Width, s.Size.Y / src.Height);
            // The origin is the middle of the source region, in source pixels, so the sprite turns
            // about its centre and lands on Centre. Degrees become radians: 90 gives half of pi.
            batch.Draw(textures[i], new XnaVector2(s.Centre.X, s.Centre.Y), src, tints[i], MathF.PI * s.RotationDegrees / 180f, new XnaVector2(src.Width / 2f, src.Height / 2f), scale, SpriteEffects.None, 0f);
            // after[next] counts the sprites that come before the text, so a value of 3 draws it
            // right after index 2. Several texts may follow one sprite.
            while (next < texts.Count && after[next] == i + 1)
            {
                var t = texts[next];
                var font = fonts.Raster(t.Weight, (int)MathF.Round(t.FontSize));
                // next moves on only here, after t and its position were read with the same index.
                font.DrawText(batch, t.Text, textPositions[next++], textColor);
            }
        }

        batch.End();
    }

    public void Dispose() => batch?.Dispose();
}
