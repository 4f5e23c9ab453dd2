/*
 * Reads a font file's bytes directly to learn which characters it covers. ReadCodePoints locates
 * the 'cmap' table with FindTable, picks one Unicode subtable, and lets Format4 or Format12 expand
 * its ranges into a set. Code points that lead to glyph 0, the missing glyph, are left out.
 * Positions passed between the methods are absolute byte offsets into the file.
 */
using System.Buffers.Binary;

namespace CorvaneSea.Tests.Data;

/// <summary>The code points a TrueType/OpenType font maps to glyphs, read from its 'cmap' table (formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> ReadCodePoints(string fontFile)
    {
        var font = File.ReadAllBytes(fontFile);
        var cmap = FindTable(font, "cmap");
        var subtables = U16(font, cmap + 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            // The offset in an encoding record counts from the start of the cmap table, so the
            // table's position is added.
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            // Platform 0 is Unicode in any encoding. Platform 3 is Windows, where encoding 1
            // covers the basic plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && U16(font, record + 2) is 1 or 10);
            // Format 12 wins whatever the order of the records, since format 4 cannot hold code
            // points above 0xFFFF. Among equals the later record is kept.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException(fontFile + ": no Unicode cmap subtable of format 4 or 12");
        }

        return bestFormat == 12 ? Format12(font, best) : Format4(font, best);
    }

    private static HashSet<int> Format4(byte[] font, int at)
    {
        var set = new HashSet<int>();
        // The field holds twice the segment count, hence the division.
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            var delta = (short)U16(font, deltas + (s * 2));
            int rangeOffset = U16(font, rangeOffsets + (s * 2));
            // 0xFFFF is the marker that closes the last segment, not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: code 5 with delta -10 gives -5, which the mask
                    // turns into 65531.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from its own slot in the array, so the
                    // slot's address is part of the sum. Each further character moves two bytes
                    // on.
                    var glyphAt = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = U16(font, glyphAt);
                    // A stored 0 means no glyph. Adding the delta to it would make a missing
                    // character look present.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }

    private static HashSet<int> Format12(byte[] font, int at)
    {
        var set = new HashSet<int>();
        var groups = U32(font, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + (g * 12);
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var glyph = U32(font, group + 8);
            // The group gives the glyph of its first code and the others follow in step. With
            // start 100, end 102 and glyph 0, code 100 is skipped while 101 and 102 are added.
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    set.Add((int)c);
                }
            }
        }

        return set;
    }

    private static int FindTable(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // The table directory starts at byte 12 with 16 bytes per record. The tag comes first,
            // and the table's offset from the start of the file is at byte 8.
            var record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (int)U32(font, record + 8);
            }
        }

        throw new InvalidDataException("the font has no '" + tag + "' table");
    }

    /// <summary>
    /// Font files are big-endian, so the byte order is fixed here and does not depend on the
    /// machine.
    /// </summary>
    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
