/*
 * Turns an image into the bytes of a PNG file. Encode drives the work: Filter replaces each row's
 * bytes by their differences from neighbouring pixels, Compress deflates the result, and
 * WriteChunk frames each part with its length and a checksum from Crc32. Write stores those bytes
 * on disk, while LooseSprites passes them to OutputFiles instead. The static tables are only read
 * after they are set up, which matters because LooseSprites encodes several images in parallel.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Writes straight RGBA as an 8-bit RGBA PNG. Our own encoder so the bytes depend only on the
/// pixels: no timestamps, no text chunks, one fixed filter choice per row.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes with the given deflate effort (smaller files for shipped pages, speed for review sheets).</summary>
    public static byte[] Encode(RgbaImage image, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay zero, which in PNG means deflate compression, the standard
        // filter set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(image), level));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Write(RgbaImage image, string path, CompressionLevel level = CompressionLevel.Optimal)
    {
        // Taking the full path first gives a bare file name a real parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(image, level));
    }

    /// <summary>Per row, the filter (none, sub, up, average, Paeth) with the smallest sum of magnitudes.</summary>
    private static byte[] Filter(RgbaImage image)
    {
        var stride = image.Width * 4;
        var raw = image.Pixels;
        // Each row needs one extra byte in front for its filter type: at width 2 the stride is 8,
        // so row 1 starts at 9 and its pixels at 10.
        var result = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < image.Height; y++)
        {
            var row = raw.AsSpan(y * stride, stride);
            // PNG treats the missing row above the first one as zeros.
            var above = y == 0 ? new byte[stride] : raw.AsSpan((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Four bytes back is the same channel of the pixel to the left; beyond the
                    // left edge it counts as 0. Predictions use the unfiltered bytes, which a
                    // decoder has already restored by then.
                    var a = i >= 4 ? row[i - 4] : 0;
                    var b = above[i];
                    var c = i >= 4 ? above[i - 4] : 0;
                    var predictor = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256: 3 - 5 is stored as 254, and scores 2 below
                    // because it stands for -2.
                    var v = (byte)(row[i] - predictor);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }

                // The strict comparison lets the lowest filter type win a tie, so the choice is
                // repeatable.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            result[y * (stride + 1)] = bestType;
            best.CopyTo(result, (y * (stride + 1)) + 1);
        }

        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // The tie order left, above, above-left is fixed by PNG, as the decoder must pick the same
        // neighbour. For a=10, b=20, c=12, p is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data, CompressionLevel level)
    {
        using var buffer = new MemoryStream();
        // Closing the inner stream writes the last compressed data and the zlib checksum, so it
        // must happen before the buffer is read.
        using (var z = new ZLibStream(buffer, level, leaveOpen: true))
        {
            z.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Update neither presets nor inverts
        // the value, so two calls can be chained as if the arrays were joined.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

/// <summary>The CRC-32 that PNG chunks carry.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting the eight bits of n through the CRC, lowest bit first. For
    /// n = 128, seven plain shifts leave 1, and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
