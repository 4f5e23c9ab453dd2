using System.Buffers.Binary;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Which characters a font file of the system maps to glyphs, read from its character map
/// without loading the file: the table directory and the 'cmap' table only, each read bounded,
/// so looking at every font of a system folder costs a little per file. Only files the atlas
/// can draw count: TrueType or OpenType outlines (a 'glyf' or 'CFF ' table), the first face of
/// a collection; colour-bitmap emoji fonts, Type 1 files and damaged files have no coverage.
/// </summary>
internal sealed class FontCoverage
{
    private const int MaxCmapBytes = 4 << 20;
    private const int MaxTables = 256;

    // Sorted, disjoint ranges of code points (inclusive).
    private readonly int[] starts;
    private readonly int[] ends;

    private FontCoverage(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>();
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
            {
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            }
            else
            {
                merged.Add(r);
            }
        }

        starts = merged.Select(r => r.Start).ToArray();
        ends = merged.Select(r => r.End).ToArray();
    }

    public bool Contains(int codepoint)
    {
        var i = Array.BinarySearch(starts, codepoint);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return i >= 0 && codepoint <= ends[i];
    }

    /// <summary>The coverage of the file, or null when it is no font the atlas can draw (or cannot be read).</summary>
    public static FontCoverage? Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            return Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private static FontCoverage? Read(FileStream file)
    {
        var head = ReadAt(file, 0, 12);
        long face = 0;
        if (Tag(head, 0) == "ttcf")
        {
            face = U32(ReadAt(file, 12, 4), 0);
            head = ReadAt(file, face, 12);
        }

        var version = U32(head, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return null; // not TrueType ('\0\1\0\0', 'true') or OpenType ('OTTO')
        }

        var count = U16(head, 4);
        if (count is 0 or > MaxTables)
        {
            return null;
        }

        var directory = ReadAt(file, face + 12, count * 16);
        var outlines = false;
        long cmapAt = -1;
        var cmapLength = 0L;
        for (var i = 0; i < count; i++)
        {
            var tag = Tag(directory, i * 16);
            outlines |= tag is "glyf" or "CFF ";
            if (tag == "cmap")
            {
                cmapAt = U32(directory, (i * 16) + 8);
                cmapLength = U32(directory, (i * 16) + 12);
            }
        }

        if (!outlines || cmapAt < 0 || cmapLength is < 4 or > MaxCmapBytes)
        {
            return null;
        }

        var cmap = ReadAt(file, cmapAt, (int)cmapLength);
        var best = -1;
        var bestFormat = 0;
        var subtables = U16(cmap, 2);
        for (var i = 0; i < subtables && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            var record = 4 + (i * 8);
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var offset = (int)Math.Min(U32(cmap, record + 4), int.MaxValue);
            if (offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = U16(cmap, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var ranges = bestFormat == 12 ? Groups(cmap, best) : Segments(cmap, best);
        return ranges.Count == 0 ? null : new FontCoverage(ranges);
    }

    /// <summary>Format 12: groups of consecutive code points.</summary>
    private static List<(int, int)> Groups(byte[] cmap, int at)
    {
        var ranges = new List<(int, int)>();
        var groups = U32(cmap, at + 12);
        for (long g = 0; g < groups && at + 16 + ((g + 1) * 12) <= cmap.Length; g++)
        {
            var group = at + 16 + (int)(g * 12);
            var start = (int)Math.Min(U32(cmap, group), 0x10FFFF);
            var end = (int)Math.Min(U32(cmap, group + 4), 0x10FFFF);
            var glyph = U32(cmap, group + 8);
            if (end < start)
            {
                continue;
            }

            // A group starting at glyph 0 maps its first code point to the missing glyph.
            ranges.Add((glyph == 0 ? start + 1 : start, end));
        }

        return ranges;
    }

    /// <summary>Format 4: segments of the first plane; a code point counts when it maps to a glyph other than 0.</summary>
    private static List<(int, int)> Segments(byte[] cmap, int at)
    {
        var ranges = new List<(int, int)>();
        var segments = U16(cmap, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        if (rangeOffsets + (segments * 2) > cmap.Length)
        {
            return ranges;
        }

        for (var s = 0; s < segments; s++)
        {
            int end = U16(cmap, ends + (s * 2));
            int start = U16(cmap, starts + (s * 2));
            var delta = (short)U16(cmap, deltas + (s * 2));
            int rangeOffset = U16(cmap, rangeOffsets + (s * 2));
            var runStart = -1;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = 0;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var glyphAt = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    if (glyphAt + 2 <= cmap.Length && U16(cmap, glyphAt) is var g and not 0)
                    {
                        glyph = (g + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }

            if (runStart >= 0)
            {
                ranges.Add((runStart, Math.Min(end, 0xFFFE)));
            }
        }

        return ranges;
    }

    private static byte[] ReadAt(FileStream file, long at, int length)
    {
        if (at < 0 || at + length > file.Length)
        {
            throw new InvalidDataException("font table out of the file");
        }

        var buffer = new byte[length];
        file.Position = at;
        file.ReadExactly(buffer);
        return buffer;
    }

    private static string Tag(byte[] data, int at) => System.Text.Encoding.ASCII.GetString(data, at, 4);

    private static ushort U16(byte[] data, int at) => at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw new InvalidDataException("font table cut short");

    private static uint U32(byte[] data, int at) => at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw new InvalidDataException("font table cut short");
}
