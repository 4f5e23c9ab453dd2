using System.Runtime.InteropServices;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// The game's icon (the dice-and-dress badge), drawn with the rest of the art into the packaged
/// bundle "Atlas/Static/appicon": the window shows it, and the menu entry installs it as a file.
/// </summary>
public static class AppIcon
{
    public const string Bundle = "Atlas/Static/appicon";
    public const string Sprite = "app_icon";

    /// <summary>The icon as straight RGBA at its drawn size (256 × 256); null when the bundle is missing or unreadable.</summary>
    public static (int Width, int Height, byte[] Rgba)? Read(string packagedDir)
    {
        var path = BundleFile.PathOf(packagedDir, Bundle);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Only the icon's page is read whole.
            var contents = BundleFile.ReadContents(path, BundleFile.AtlasNameOf(Bundle), static (map, page) => map.Sprites.Any(s => s.Name == Sprite && s.Page == page));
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
}
