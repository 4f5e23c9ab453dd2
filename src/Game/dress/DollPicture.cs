using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Dress;

/// <summary>
/// A picture of a doll alone: drawn off-screen over a transparent background at a multiple of the
/// doll canvas (512 × 768 at 1×, its feet 744 down), trimmed to what it draws with a small margin,
/// and written as a PNG under a new name into a folder, whole or not at all.
/// </summary>
public static class DollPicture
{
    /// <summary>The doll canvas at 1×, in pixels.</summary>
    public const int CanvasWidth = 512;

    public const int CanvasHeight = 768;

    /// <summary>Where the doll's feet stand on its canvas, from the top left.</summary>
    public static readonly Vector2 Feet = new(256, 744);

    /// <summary>Space kept round what the doll draws, in canvas pixels (so it grows with the scale).</summary>
    public const int Margin = 12;

    /// <summary>The scales the player can choose from.</summary>
    public static readonly int[] Scales = [1, 2, 4];

    public const int DefaultScale = 2;

    /// <summary>Why a picture could not be written.</summary>
    public enum Failure
    {
        None,
        NothingDrawn,
        FolderNotMade,
        ReadOnly,
        DiskFull,
        WriteFailed,
    }

    /// <summary>The doll's local space (canvas pixels, y up, origin at the feet) to the pixels of a picture at <paramref name="scale"/> (top left origin, y down).</summary>
    public static Matrix3x2 LocalToPixels(int scale) => new(scale, 0, 0, -scale, Feet.X * scale, Feet.Y * scale);

    /// <summary>
    /// The part of a <paramref name="scale"/>× canvas picture worth keeping, in pixels: what is not
    /// fully transparent, widened to whole canvas pixels and by <see cref="Margin"/>, inside the
    /// canvas; null when nothing is drawn. The size is a multiple of the scale, so the same doll
    /// at twice the scale gives twice the size.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? Trim(ReadOnlySpan<byte> rgba, int scale)
    {
        int width = CanvasWidth * scale, height = CanvasHeight * scale;
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("the picture is smaller than the canvas", nameof(rgba));
        }

        int top = -1, bottom = -1, left = int.MaxValue, right = -1;
        for (var y = 0; y < height; y++)
        {
            // A premultiplied transparent pixel is all zeros, so a row is empty when all its bytes are.
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = row.IndexOfAnyExcept((byte)0);
            if (first < 0)
            {
                continue;
            }

            top = top < 0 ? y : top;
            bottom = y;
            left = Math.Min(left, first / 4);
            right = Math.Max(right, row.LastIndexOfAnyExcept((byte)0) / 4);
        }

        if (top < 0)
        {
            return null;
        }

        var x0 = Math.Max(0, (left / scale) - Margin);
        var y0 = Math.Max(0, (top / scale) - Margin);
        var x1 = Math.Min(CanvasWidth, (right / scale) + 1 + Margin);
        var y1 = Math.Min(CanvasHeight, (bottom / scale) + 1 + Margin);
        return (x0 * scale, y0 * scale, (x1 - x0) * scale, (y1 - y0) * scale);
    }

    /// <summary>
    /// Writes the trimmed part of a premultiplied <paramref name="scale"/>× canvas picture as a PNG
    /// into <paramref name="folder"/> (made when missing) under the photos' name rules. The file
    /// is written beside its name and renamed when whole, so a failure leaves nothing behind.
    /// <paramref name="open"/> opens the file written into (tests stand in for a full disk).
    /// </summary>
    public static (string? Path, Failure Why) Write(byte[] rgba, int scale, string folder, DateTime localNow, Func<string, Stream>? open = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (Trim(rgba, scale) is not { } part)
        {
            return (null, Failure.NothingDrawn);
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Platform.Log.Info("picture: cannot make the folder " + folder + ": " + ex.Message);
            return (null, ex is UnauthorizedAccessException ? Failure.ReadOnly : Failure.FolderNotMade);
        }

        open ??= static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        string? temp = null;
        try
        {
            var name = PictureName.Next(localNow, n => File.Exists(Path.Combine(folder, n)));
            var path = Path.Combine(folder, name);
            temp = path + ".part";
            using (var file = open(temp))
            {
                PngStreamWriter.WriteRgba(file, rgba, ((part.Y * CanvasWidth * scale) + part.X) * 4, CanvasWidth * scale * 4, part.Width, part.Height);
                if (file is FileStream disk)
                {
                    disk.Flush(flushToDisk: true);
                }
            }

            // Renaming without overwrite keeps a picture another writer made under the same name a moment ago.
            File.Move(temp, path, overwrite: false);
            temp = null;
            return (path, Failure.None);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            Platform.Log.Info("picture: cannot write into " + folder + ": " + ex.Message);
            return (null, ex is UnauthorizedAccessException ? Failure.ReadOnly : IsDiskFull(ex) ? Failure.DiskFull : Failure.WriteFailed);
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>True for the errors of a full disk: ENOSPC (and EDQUOT) on Unix, the two disk-full codes on Windows.</summary>
    public static bool IsDiskFull(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var code = ex.HResult;
        return code is 28 or 122 || (code & 0xFFFF) is 0x70 or 0x27;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Info("picture: cannot remove the unfinished " + path + ": " + ex.Message);
        }
    }
}
