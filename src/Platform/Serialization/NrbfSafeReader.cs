using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Reads record files from disk without trusting them: the file size is capped before anything
/// is read, no type a stream names is ever created, array sizes are capped before arrays are
/// made, and any failure reads as nothing. Files of plain records go through a fast strict
/// reader; a stream it declines is given to the general decoder.
/// </summary>
public static class NrbfSafeReader
{
    /// <summary>
    /// Largest record file read (and written: a save that could not be read back is refused). A
    /// placed room object takes about 50 bytes, so this holds some 80,000 of them.
    /// </summary>
    public const int DefaultMaxPayloadBytes = 4 << 20;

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

    /// <summary>
    /// How many members and array slots a file of <paramref name="payloadLength"/> bytes may hold.
    /// Every element an honest writer puts in a file costs it at least a byte (a null run stands
    /// for many, but a list's spare capacity is never more than its items, which cost dozens of
    /// bytes each), so anything the game writes fits; a crafted file that declares more is refused.
    /// </summary>
    public static long ElementBudget(int payloadLength) => payloadLength;

    /// <summary>The root class record of <paramref name="payload"/>, or null when it is too large, malformed or not a class.</summary>
    public static NrbfObject? TryReadRoot(byte[] payload) => TryParseRoot(payload) ?? TryDecodeRoot(payload);

    /// <summary>The fast strict reader alone: null also for valid streams of record kinds it does not take.</summary>
    public static NrbfObject? TryParseRoot(byte[] payload) =>
        payload is null || payload.Length > DefaultMaxPayloadBytes ? null : NrbfFastReader.TryRead(payload, ElementBudget(payload.Length));

    /// <summary>The general decoder alone (the slower, complete path).</summary>
    public static NrbfObject? TryDecodeRoot(byte[] payload)
    {
        if (payload is null || payload.Length > DefaultMaxPayloadBytes || !NrbfDecoder.StartsWithPayloadHeader(payload))
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            return NrbfDecoder.Decode(stream, options: null, leaveOpen: false) is ClassRecord root ? NrbfRecordConverter.Convert(root, ElementBudget(payload.Length)) : null;
        }
        catch (NrbfRecordConverter.BudgetExceededException ex)
        {
            Log.Info("record file of " + payload.Length + " bytes refused: it holds " + ex.Message);
            return null;
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // The decoder reports a hostile or broken stream with many exception types; all mean "no record".
            return null;
        }
    }
}
