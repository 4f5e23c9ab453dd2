using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Decodes record files from disk without trusting them: the file size is capped before anything
/// is read, only the safe decoder looks at the bytes (it never creates the types a stream names),
/// and any failure reads as nothing.
/// </summary>
public static class NrbfSafeReader
{
    /// <summary>Largest record file read: a 500-item room is about 27 KB, so this leaves ample room.</summary>
    public const int DefaultMaxPayloadBytes = 1 << 20;

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes, or null when it is missing, larger or unreadable.</summary>
    public static byte[]? TryReadFile(string path, int maxBytes = DefaultMaxPayloadBytes)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length > maxBytes)
            {
                return null;
            }

            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The root class record of <paramref name="payload"/>, or null when it is too large, malformed or not a class.</summary>
    public static ClassRecord? TryDecodeClass(byte[] payload, int maxBytes = DefaultMaxPayloadBytes)
    {
        if (payload is null || payload.Length > maxBytes || !NrbfDecoder.StartsWithPayloadHeader(payload))
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            return NrbfDecoder.Decode(stream, options: null, leaveOpen: false) as ClassRecord;
        }
        catch (Exception)
        {
            // The decoder reports a hostile or broken stream with many exception types; all mean "no record".
            return null;
        }
    }
}
