using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Writes a PNG of 8-bit straight-alpha RGBA straight into a stream, a row at a time, from a
/// part of a larger picture that holds premultiplied pixels (what an off-screen target reads
/// back as). Beyond the picture it reads it keeps one row and a fixed output buffer, so a large
/// picture costs no second copy of itself.
/// </summary>
public static class PngStreamWriter
{
    private const int ChunkBytes = 1 << 16;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Writes the <paramref name="width"/> × <paramref name="height"/> pixels whose top left pixel
    /// starts at byte <paramref name="offset"/> of <paramref name="premultiplied"/>, rows
    /// <paramref name="stride"/> bytes apart, as a PNG into <paramref name="output"/>.
    /// </summary>
    public static void WriteRgba(Stream output, byte[] premultiplied, int offset, int stride, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(premultiplied);
        if (width <= 0 || height <= 0 || stride < width * 4 || offset < 0 || (long)offset + ((long)(height - 1) * stride) + (width * 4L) > premultiplied.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "the picture part lies outside the pixels");
        }

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using (var idat = new ChunkStream(output))
        using (var zlib = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row: the "sub" filter (each byte less the byte of the pixel to its left), which
            // makes the long runs of one colour of a drawn figure into runs of zeros.
            var row = new byte[1 + (width * 4)];
            var straight = new byte[width * 4];
            row[0] = 1;
            for (var y = 0; y < height; y++)
            {
                Unpremultiply(premultiplied.AsSpan(offset + (y * stride), width * 4), straight);
                SubFilter(straight, row.AsSpan(1));
                zlib.Write(row);
            }
        }

        WriteChunk(output, "IEND"u8, []);
    }

    /// <summary>The "sub" filter of a row of RGBA: each byte less the same byte of the pixel to its left (the first pixel as it is).</summary>
    internal static void SubFilter(ReadOnlySpan<byte> pixels, Span<byte> filtered)
    {
        pixels[..4].CopyTo(filtered);
        var i = 4;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<byte>.Count <= pixels.Length; i += Vector<byte>.Count)
            {
                (new Vector<byte>(pixels[i..]) - new Vector<byte>(pixels[(i - 4)..])).CopyTo(filtered[i..]);
            }
        }

        for (; i < pixels.Length; i++)
        {
            filtered[i] = (byte)(pixels[i] - pixels[i - 4]);
        }
    }

    /// <summary>Straight colours of premultiplied ones; a transparent pixel becomes all zeros.</summary>
    internal static void Unpremultiply(ReadOnlySpan<byte> premultiplied, Span<byte> straight)
    {
        // Most pixels of a figure on a clear ground are fully clear or fully solid: those are
        // copied a whole pixel at a time (R, G, B, A in memory, so alpha is the top byte on a
        // little-endian machine, and a solid pixel reads the same either way round).
        var source = MemoryMarshal.Cast<byte, uint>(premultiplied);
        var target = MemoryMarshal.Cast<byte, uint>(straight);
        var solid = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        for (var p = 0; p < source.Length; p++)
        {
            var pixel = source[p];
            if (pixel == 0 || (pixel & solid) == solid)
            {
                target[p] = pixel;
                continue;
            }

            var i = p * 4;
            var a = premultiplied[i + 3];
            if (a == 0)
            {
                target[p] = 0;
                continue;
            }

            straight[i] = (byte)Math.Min(255, ((premultiplied[i] * 255) + (a / 2)) / a);
            straight[i + 1] = (byte)Math.Min(255, ((premultiplied[i + 1] * 255) + (a / 2)) / a);
            straight[i + 2] = (byte)Math.Min(255, ((premultiplied[i + 2] * 255) + (a / 2)) / a);
            straight[i + 3] = a;
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc(Crc(uint.MaxValue, type), data) ^ uint.MaxValue;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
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

    /// <summary>Collects compressed bytes and writes them out as IDAT chunks of at most 64 KiB.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] buffer = new byte[ChunkBytes];
        private int used;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            while (bytes.Length > 0)
            {
                var n = Math.Min(bytes.Length, buffer.Length - used);
                bytes[..n].CopyTo(buffer.AsSpan(used));
                used += n;
                bytes = bytes[n..];
                if (used == buffer.Length)
                {
                    Flush();
                }
            }
        }

        public override void Flush()
        {
            if (used > 0)
            {
                WriteChunk(output, "IDAT"u8, buffer.AsSpan(0, used));
                used = 0;
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Flush();
            }

            base.Dispose(disposing);
        }
    }
}
