using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform;

/// <summary>Platform services the game calls through the engine.</summary>
public sealed partial class Engine
{
    /// <summary>The system language as a culture name ("zh-CN").</summary>
    public string SystemLanguage => Services.SystemLanguage;

    /// <summary>
    /// Opens a web address. Only absolute http and https addresses are opened; anything else
    /// (a file path, a custom scheme, a malformed text) is refused with a log line.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("open-URL refused (only http and https addresses are opened): " + (url ?? "(null)"));
            return false;
        }

        try
        {
            Services.OpenBrowser(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("open-URL failed for " + uri + ": " + ex.Message);
            return false;
        }
    }

    public string GetClipboardText() => Services.GetClipboardText();

    public void SetClipboardText(string text) => Services.SetClipboardText(text);

    /// <summary>
    /// Draws the scene as it stands into an off-screen target of the window's size and reads it
    /// back as 24-bit RGB, top row first. Null without a graphics backend.
    /// </summary>
    public byte[]? CaptureRgb24(out int width, out int height)
    {
        width = height = 0;
        if (Graphics is null)
        {
            return null;
        }

        var size = Scene.ScreenSize;
        RunLayout();
        Graphics.SetOffscreen((int)size.X, (int)size.Y, true);
        try
        {
            Sprites.FollowPixelScale(Scene.MainCanvasScale);
            Renderer.Draw(Graphics, whole: true);
            return Graphics.ReadRgb24(out width, out height);
        }
        finally
        {
            Graphics.SetOffscreen(0, 0, false);
        }
    }

    /// <summary>
    /// Draws the scene laid out for a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels into an off-screen target of that size and reads it back as 24-bit RGB, top row first
    /// (a photo larger than the window); the scene is laid out for the window again afterwards.
    /// Null without a graphics backend.
    /// </summary>
    public byte[]? CaptureRgb24(int width, int height)
    {
        if (Graphics is null || width <= 0 || height <= 0)
        {
            return null;
        }

        var window = Scene.ScreenSize;
        Scene.SetScreenSize(new Vector2(width, height));
        try
        {
            RunLayout();
            Graphics.SetOffscreen(width, height, true);
            try
            {
                Sprites.FollowPixelScale(Scene.MainCanvasScale);
                Renderer.Draw(Graphics, whole: true);
                return Graphics.ReadRgb24(out _, out _);
            }
            finally
            {
                Graphics.SetOffscreen(0, 0, false);
            }
        }
        finally
        {
            Scene.SetScreenSize(window);
            RunLayout();
            Sprites.FollowPixelScale(Scene.MainCanvasScale);
        }
    }

    /// <summary>
    /// Draws <paramref name="node"/> and its subtree alone, over a transparent background, into an
    /// off-screen target of <paramref name="width"/> × <paramref name="height"/> pixels, the node's
    /// local space mapped to pixels by <paramref name="localToPixels"/> (top-left origin, y down),
    /// and reads it back as premultiplied RGBA, top row first. Nothing else of the scene is in it,
    /// and the window is drawn whole again on the next frame. Null without a graphics backend.
    /// </summary>
    public byte[]? CaptureNodeRgba32(Node node, Matrix3x2 localToPixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (Graphics is null || width <= 0 || height <= 0)
        {
            return null;
        }

        RunLayout();
        Graphics.SetOffscreen(width, height, true);
        try
        {
            Renderer.DrawSubtree(Graphics, node, localToPixels, new Color(0, 0, 0, 0));
            return Graphics.ReadRgba32(out _, out _);
        }
        finally
        {
            Graphics.SetOffscreen(0, 0, false);
            Changes.RequestRedraw();
        }
    }

    /// <summary>
    /// Lets go of the pictures no image of the running scene shows (see
    /// <see cref="Resources.UnusedTextures"/>); they are made again when next drawn. Cheap: a walk
    /// of the scene, no garbage collection.
    /// </summary>
    public static void ReleaseUnusedAssets()
    {
        if (current is { } engine)
        {
            CorvaneSea.Platform.Resources.UnusedTextures.Release(engine.Scene);
        }
    }

    /// <summary>PNG bytes of a 24-bit RGB picture.</summary>
    public static byte[] EncodePng(byte[] rgb, int width, int height) => PngEncoder.EncodeRgb24(rgb, width, height);
}
