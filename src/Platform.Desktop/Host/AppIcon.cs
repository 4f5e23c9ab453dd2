using System.Runtime.InteropServices;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// The game's icon (the dice-and-dress badge), drawn with the rest of the art into the packaged
/// bundle "Atlas/Static/appicon" at 256 and (its 2x form) 512 pixels: the window shows it, the
/// menu entry installs it as files, and the release packager makes the Windows and macOS icons of it.
/// </summary>
public static class AppIcon
{
    public const string Bundle = "Atlas/Static/appicon";
    public const string Sprite = "app_icon";

    /// <summary>The icon's drawing, shipped beside the executable for desktops that take a scalable icon.</summary>
    public const string ScalableFile = "Icons/corvanesea.svg";

    /// <summary>
    /// The icon as straight RGBA at its largest drawn size (the 2x form, 512 × 512, else the 1x
    /// form, 256 × 256); null when the bundle is missing or unreadable.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba)? Read(string packagedDir) =>
        Read(packagedDir, BundleFile.AtlasNameOf(Bundle) + BundleFile.DoubleSuffix) ?? ReadWindowSize(packagedDir);

    /// <summary>The icon at 256 × 256, the size the window is given (the 1x form); null when the bundle is missing or unreadable.</summary>
    public static (int Width, int Height, byte[] Rgba)? ReadWindowSize(string packagedDir) => Read(packagedDir, BundleFile.AtlasNameOf(Bundle));

    /// <summary>The icon scaled to <paramref name="size"/> × <paramref name="size"/> as a PNG file's bytes.</summary>
    public static byte[] Png((int Width, int Height, byte[] Rgba) icon, int size)
    {
        var pixels = size == icon.Width && size == icon.Height ? icon.Rgba : Downscale(icon.Rgba, icon.Width, icon.Height, size);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, size, size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static (int Width, int Height, byte[] Rgba)? Read(string packagedDir, string atlasName)
    {
        var path = BundleFile.PathOf(packagedDir, Bundle);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Only the icon's page is read whole.
            var contents = BundleFile.ReadContents(path, atlasName, static (map, page) => map.Sprites.Any(s => s.Name == Sprite && s.Page == page));
            var sprite = contents.Map.Sprites.FirstOrDefault(s => s.Name == Sprite);
            if (sprite is null || contents.Pngs[sprite.Page] is not { } png)
            {
                return null;
            }

            var page = PngPixels.Decode(png, Sprite);
            var rgba = new byte[sprite.OriginalWidth * sprite.OriginalHeight * 4];
            for (var y = 0; y < sprite.H; y++)
            {
                Buffer.BlockCopy(page.Rgba, (((sprite.Y + y) * page.Width) + sprite.X) * 4, rgba, (((sprite.TrimTop + y) * sprite.OriginalWidth) + sprite.TrimLeft) * 4, sprite.W * 4);
            }

            return (sprite.OriginalWidth, sprite.OriginalHeight, rgba);
        }
        catch (KeyNotFoundException)
        {
            // A bundle built without the 2x form.
            return null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning("app icon: " + ex.Message);
            return null;
        }
    }

    /// <summary>Gives the window its icon; without SDL the window keeps its default.</summary>
    internal static void SetOnWindow(IntPtr window, (int Width, int Height, byte[] Rgba) icon)
    {
        var pinned = GCHandle.Alloc(icon.Rgba, GCHandleType.Pinned);
        try
        {
            var surface = Sdl.CreateRgbSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), icon.Width, icon.Height, 32, icon.Width * 4, Sdl.PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return;
            }

            // SDL copies the pixels into the window's icon; the surface can go at once.
            Sdl.SetWindowIcon(window, surface);
            Sdl.FreeSurface(surface);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("app icon: SDL not reachable (" + ex.Message + ")");
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>Area-averaged downscale of straight RGBA, weighting colour by alpha so edges keep their colour.</summary>
    private static byte[] Downscale(byte[] rgba, int width, int height, int size)
    {
        var result = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            int y0 = y * height / size, y1 = Math.Max(y0 + 1, (y + 1) * height / size);
            for (var x = 0; x < size; x++)
            {
                int x0 = x * width / size, x1 = Math.Max(x0 + 1, (x + 1) * width / size);
                double r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = ((sy * width) + sx) * 4;
                        var alpha = rgba[i + 3];
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }

                var o = ((y * size) + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Round(r / a);
                    result[o + 1] = (byte)Math.Round(g / a);
                    result[o + 2] = (byte)Math.Round(b / a);
                }

                result[o + 3] = (byte)Math.Round(a / n);
            }
        }

        return result;
    }
}
