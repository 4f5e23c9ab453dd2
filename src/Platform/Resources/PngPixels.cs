/*
 * Turns PNG bytes into a packed RGBA array by one of two routes, chosen from the header fields
 * that TryReadHeader parses. On the fast route, DecodePlain walks the chunks for the compressed
 * data, inflates one row at a time and lets Unfilter rebuild it from the row above, so rows must
 * be handled strictly top to bottom. Other files go to StbImageSharp. TryReadSize uses the same
 * header parser without touching pixels, and Premultiply is a separate step over straight pixels.
 * No state is kept here, but the fast route takes its result array from PageBuffers, and the
 * caller owns it.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using StbImageSharp;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Decodes PNG data to straight RGBA, top row first. The pictures the content build writes
/// (8-bit RGBA or RGB, not interlaced) take a fast path: the platform's zlib inflates the image
/// data and the rows are unfiltered in place. Any other kind of PNG goes through the general decoder.
/// </summary>
internal static class PngPixels
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Takes over the stream: it is read from its current position to the end and disposed, even
    /// when decoding fails.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Decode(Stream stream, string shownName)
    {
        using (stream)
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return Decode(buffer.ToArray(), shownName);
        }
    }

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] bytes, string shownName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // An RGB file with a tRNS chunk names a transparent colour, which the fast path would lose
        // because it writes alpha 255 everywhere, so such files take the general decoder. RGBA
        // files carry their own alpha and skip the chunk scan.
        if (TryReadHeader(bytes, out var header) && header.IsPlain && (header.ColourType == 6 || !HasChunk(bytes, "tRNS"u8)))
        {
            try
            {
                return (header.Width, header.Height, DecodePlain(bytes, header));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException)
            {
                // Failures from either decoder surface as InvalidDataException naming the picture,
                // with the cause kept as the inner exception.
                throw new InvalidDataException($"{shownName} is not a readable PNG: {e.Message}", e);
            }
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (!Errors.IsFatal(e))
        {
            throw new InvalidDataException($"{shownName} is not a readable PNG: {e.Message}", e);
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"{shownName} is not a readable PNG");
        }

        return (image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// The size a PNG declares, read from its header without decoding it; false when the bytes do
    /// not start like a PNG.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        // On failure the header is left at its default, so width and height come out as 0.
        var ok = TryReadHeader(bytes, out var header);
        (width, height) = (header.Width, header.Height);
        return ok;
    }

    /// <summary>
    /// Writes <paramref name="straight"/> RGBA into <paramref name="result"/> with each colour
    /// channel multiplied by its alpha, rounded to the nearest (c × a + 127) / 255; alpha is kept.
    /// The two spans may be the same memory (premultiply in place). Sixteen bytes at a time where
    /// the processor has vector instructions.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> result)
    {
        // The vector loop writes through raw references with no bounds checks, so this test is
        // what keeps it inside the result.
        if (result.Length < straight.Length)
        {
            throw new ArgumentException("the result is shorter than the pixels", nameof(result));
        }

        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            // Copies each pixel's alpha byte (offsets 3, 7, 11, 15) over all four bytes of that
            // pixel, so one multiply scales every channel by its own alpha.
            var alphaOfEach = Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15);
            var alphaLanes = Vector128.Create(0xFF000000u).AsByte();
            var half = Vector128.Create((ushort)127);
            ref var from = ref MemoryMarshal.GetReference(straight);
            ref var to = ref MemoryMarshal.GetReference(result);
            // Each step takes four whole pixels and loads them before storing at the same offset,
            // which is why working in place is allowed. Pixels left over go to the scalar loop
            // below.
            for (; i + 16 <= straight.Length; i += 16)
            {
                var v = Vector128.LoadUnsafe(ref from, (nuint)i);
                var (lo, hi) = Vector128.Widen(v);
                var (alo, ahi) = Vector128.Widen(Vector128.Shuffle(v, alphaOfEach));
                // The largest sum, 255 × 255 + 127 = 65152, still fits a ushort. Div255 then
                // computes (65152 + 1 + 254) >> 8 = 255, the same as the scalar division.
                var product = Vector128.Narrow(Div255((lo * alo) + half), Div255((hi * ahi) + half));
                // The product also scaled alpha by itself, so the alpha bytes are taken from the
                // untouched source instead.
                Vector128.ConditionalSelect(alphaLanes, v, product).StoreUnsafe(ref to, (nuint)i);
            }
        }

        // For example, colour 200 with alpha 128 gives (25600 + 127) / 255 = 100. Trailing bytes
        // that do not make a whole pixel are left unwritten.
        for (; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            result[i] = (byte)(((straight[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((straight[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((straight[i + 2] * a) + 127) / 255);
            result[i + 3] = (byte)a;
        }
    }

    /// <summary>x / 255 rounded down, exact for every x up to 255 × 255 + 127.</summary>
    private static Vector128<ushort> Div255(Vector128<ushort> x) =>
        Vector128.ShiftRightLogical(x + Vector128<ushort>.One + Vector128.ShiftRightLogical(x, 8), 8);

    private static bool TryReadHeader(ReadOnlySpan<byte> bytes, out Header header)
    {
        // 33 bytes are the signature (8), the chunk's length and type (8), its data (13) and its
        // checksum (4), so the fixed offsets read below are in range once this test passes.
        header = default;
        // Signature, then the IHDR chunk: length 13, type, width, height, depth, colour, compression, filter, interlace.
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(Signature)
            || BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        // PNG sizes are unsigned 32-bit; anything above int.MaxValue would turn negative in the
        // casts below.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }

        header = new Header((int)w, (int)h, bytes[24], bytes[25], bytes[26], bytes[27], bytes[28]);
        return true;
    }

    /// <summary>
    /// Inflates the image data one row at a time into two row buffers and unfilters each row
    /// straight into the picture, so no buffer of the whole inflated image is ever made.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] DecodePlain(byte[] bytes, Header header)
    {
        var channels = header.ColourType == 6 ? 4 : 3;
        // Bytes of pixels in a row, without the filter byte in front: an RGB row 100 pixels wide
        // has a stride of 300 and takes 301 bytes inflated. The checked products throw on overflow
        // rather than wrap to a buffer that is too small.
        var stride = checked(header.Width * channels);
        // The rented buffer may hold an older picture's pixels; that is harmless because every row
        // is overwritten before the array is returned.
        var rgba = PageBuffers.Rent(checked(header.Width * header.Height * 4));
        // The pool may hand out longer arrays than asked for, so every use below slices to the
        // stride.
        var row = ArrayPool<byte>.Shared.Rent(stride + 1);
        var above = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            using var idat = IdatStream(bytes);
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            for (var y = 0; y < header.Height; y++)
            {
                // A single read from an inflating stream may return only part of a row, hence
                // ReadAtLeast. Falling short of a full row means the data is truncated.
                if (z.ReadAtLeast(row.AsSpan(0, stride + 1), stride + 1, throwOnEndOfStream: false) < stride + 1)
                {
                    throw new InvalidDataException("the image data ends early");
                }

                var pixels = row.AsSpan(1, stride);
                // Later filters need the finished bytes of the previous row, not the stored ones.
                // That is why the row is unfiltered in its own buffer and the two buffers then
                // swap roles.
                Unfilter(row[0], pixels, y == 0 ? [] : above.AsSpan(1, stride), channels);
                var target = rgba.AsSpan(y * header.Width * 4, header.Width * 4);
                if (channels == 4)
                {
                    pixels.CopyTo(target);
                }
                else
                {
                    for (int x = 0, s = 0, t = 0; x < header.Width; x++, s += 3, t += 4)
                    {
                        target[t] = pixels[s];
                        target[t + 1] = pixels[s + 1];
                        target[t + 2] = pixels[s + 2];
                        target[t + 3] = 255;
                    }
                }

                (row, above) = (above, row);
            }
        }
        catch
        {
            // The caller never receives the array on failure, so it goes back for reuse here; on
            // success it passes to the caller.
            PageBuffers.Return(rgba);
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
            ArrayPool<byte>.Shared.Return(above);
        }

        return rgba;
    }

    /// <summary>Undoes a row's filter in place; <paramref name="up"/> is the previous row, unfiltered (empty for the first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        if (up.IsEmpty && filter is 2 or 3 or 4)
        {
            // Above the first row everything is zero: up is none, average halves the left, Paeth picks the left.
            filter = filter == 3 ? (byte)5 : (byte)(filter == 2 ? 0 : 1);
        }

        // The loops below index without bounds checks, so a previous row shorter than this one has
        // to be refused here.
        if (filter > 5 || (!up.IsEmpty && up.Length < row.Length))
        {
            throw new InvalidDataException("unknown row filter " + filter);
        }

        ref var r = ref MemoryMarshal.GetReference(row);
        ref var u = ref MemoryMarshal.GetReference(up);
        var n = row.Length;
        switch (filter)
        {
            // Adds the byte one pixel to the left, which must already be restored, so this runs
            // left to right. Sums wrap at 256, as the format requires: 200 + 100 gives 44.
            case 1:
                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                }

                return;
            case 2:
            {
                // Each byte depends only on the row above, never on its neighbours, so whole
                // vectors can be added at once; the scalar loop finishes the tail.
                var i = 0;
                if (Vector.IsHardwareAccelerated)
                {
                    for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                    {
                        var sum = Vector.LoadUnsafe(ref r, (nuint)i) + Vector.LoadUnsafe(ref u, (nuint)i);
                        sum.StoreUnsafe(ref r, (nuint)i);
                    }
                }

                for (; i < n; i++)
                {
                    Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                }

                return;
            }

            case 3:
                // The first pixel has no left neighbour, which counts as zero, so the average is
                // just half the byte above.
                for (var i = 0; i < bpp; i++)
                {
                    Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                }

                for (var i = bpp; i < n; i++)
                {
                    // The sum is made as an int, so two large bytes do not overflow before
                    // halving.
                    Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                }

                return;
            case 4:
                // With left and upper left both zero, the Paeth choice for the first pixel is
                // always the byte above.
                for (var i = 0; i < bpp; i++)
                {
                    Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                }

                for (var i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref r, i - bpp);
                    int b = Unsafe.Add(ref u, i);
                    int c = Unsafe.Add(ref u, i - bpp);
                    // These are the distances of a, b and c from the estimate a + b - c. With a =
                    // 50, b = 80, c = 60 they are 20, 10 and 10, and b is chosen: ties go to a,
                    // then b, then c, and changing that order would corrupt the picture.
                    var pa = Math.Abs(b - c);
                    var pb = Math.Abs(a - c);
                    var pc = Math.Abs(a + b - c - c);
                    Unsafe.Add(ref r, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                return;
            // The average filter on the first row, selected by the remapping above: half the left
            // byte is added, and the first pixel stays as stored.
            case 5:
                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref r, i - bpp) >> 1);
                }

                return;
            default:
                return;
        }
    }

    private static bool HasChunk(byte[] bytes, ReadOnlySpan<byte> type)
    {
        // Starts after the signature. Each chunk costs 12 bytes besides its data (length, type,
        // checksum), so IHDR at 8 with 13 data bytes leads to 33.
        for (var pos = 8; pos + 12 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos));
            if (bytes.AsSpan(pos + 4, 4).SequenceEqual(type))
            {
                return true;
            }

            // The search ends at the first IDAT because tRNS must come before it. A chunk that
            // overruns the file also ends it, leaving ForEachIdat to report the damage.
            if (length > (uint)(bytes.Length - pos - 12) || bytes.AsSpan(pos + 4, 4).SequenceEqual("IDAT"u8))
            {
                return false;
            }

            pos += 12 + (int)length;
        }

        return false;
    }

    /// <summary>The image data: the one IDAT chunk in place, or the chunks joined.</summary>
    private static MemoryStream IdatStream(byte[] bytes)
    {
        var chunks = new List<(int Start, int Length)>(1);
        ForEachIdat(bytes, (start, length) => chunks.Add((start, length)));
        // The compressed stream may be split between chunks at any byte, so several must be joined
        // before inflating. A single one is read directly from the file's array without a copy.
        if (chunks.Count == 1)
        {
            return new MemoryStream(bytes, chunks[0].Start, chunks[0].Length, writable: false);
        }

        var joined = new MemoryStream(chunks.Sum(c => c.Length));
        foreach (var (start, length) in chunks)
        {
            joined.Write(bytes, start, length);
        }

        // Writing left the position at the end; without the rewind the inflater would see no data.
        joined.Position = 0;
        return joined;
    }

    /// <summary>
    /// Calls back with the data offset and length of each IDAT in file order, stopping at IEND.
    /// Checksums are not compared.
    /// </summary>
    private static void ForEachIdat(byte[] bytes, Action<int, int> chunk)
    {
        var pos = 8;
        var seen = false;
        while (pos + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos));
            // The loop condition keeps the subtraction from going negative, and passing this test
            // makes the later cast of the length to int lossless.
            if (length > (uint)(bytes.Length - pos - 12))
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = bytes.AsSpan(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                chunk(pos + 8, (int)length);
                seen = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            pos += 12 + (int)length;
        }

        if (!seen)
        {
            throw new InvalidDataException("no image data");
        }
    }

    private readonly record struct Header(int Width, int Height, byte BitDepth, byte ColourType, byte Compression, byte Filter, byte Interlace)
    {
        /// <summary>8-bit RGB or RGBA, standard compression and filtering, not interlaced.</summary>
        public bool IsPlain => BitDepth == 8 && ColourType is 2 or 6 && Compression == 0 && Filter == 0 && Interlace == 0;
    }
}
