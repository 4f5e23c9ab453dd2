using System.Buffers.Binary;
using System.Text;

namespace CorvaneSea.Packager;

/// <summary>The Windows (.ico) and macOS (.icns) icon files, both holding PNG pictures of the app icon.</summary>
internal static class IconFiles
{
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon types and the pixel size each holds (the "@2x" types share a size with a larger 1x type).</summary>
    public static readonly (string Type, int Size)[] AppleTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An .ico file: a directory of PNG entries (Windows reads PNG entries of every size).</summary>
    public static byte[] Ico(Func<int, byte[]> png)
    {
        var pictures = WindowsSizes.Select(s => (Size: s, Png: png(s))).ToList();
        using var output = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)pictures.Count);
        output.Write(head);
        var offset = 6 + (16 * pictures.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, data) in pictures)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += data.Length;
        }

        foreach (var (_, data) in pictures)
        {
            output.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>An .icns file: a big-endian list of typed PNG entries.</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        var pngs = AppleTypes.Select(t => t.Size).Distinct().ToDictionary(s => s, png);
        var total = 8 + AppleTypes.Sum(t => 8 + pngs[t.Size].Length);
        using var output = new MemoryStream(total);
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)total);
        output.Write(head);
        foreach (var (type, size) in AppleTypes)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + pngs[size].Length));
            output.Write(head);
            output.Write(pngs[size]);
        }

        return output.ToArray();
    }
}
