/*
 * Encodes packed RGB bytes into a temporary file beside the target, then renames it, so failed
 * encoding leaves any earlier picture intact.
 */
using StbImageWriteSharp;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>Writes captured frames as PNG files.</summary>
internal static class PngFile
{
    public static void WriteRgb(string path, byte[] rgb, int width, int height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        }

        // Runs after the using block has closed the stream, since Windows refuses to move an open
        // file.
        File.Move(temp, path, overwrite: true);
    }
}
