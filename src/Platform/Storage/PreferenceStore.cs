using System.Text.Json;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// The key-value preference store: text keys holding 32-bit integers or texts. Kept in memory;
/// <see cref="Flush"/> writes the whole store atomically to one file when something changed,
/// then the same bytes to a second copy beside it (the last good store). The engine flushes at
/// the end of every frame that changed the store and on quit. A write that fails (a full disk, a
/// read-only folder) keeps the store in memory and is tried again after a pause that doubles up
/// to a minute; the failure is told to <see cref="WriteFaults"/> (logged once, counted each minute).
/// A file that is not a JSON object is moved aside with a log line and the store is read from the
/// second copy, with every complete key that came before the damage in the file on top of it (a
/// truncated file loses only its cut-off end); without either, the store starts empty. In a file
/// that reads, every readable key is kept, each value of the wrong kind is dropped with a log line
/// naming its key, and a copy of the file as it was is kept aside.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Ends the name of the second copy: "prefs.json.bak", the store as its last successful write left it.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>The longest pause between two tries of a write that keeps failing, in seconds.</summary>
    public const double MaxRetrySeconds = 60;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private int failedTries;
    private double nextTry;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PreferenceStore()
    {
        Faults = new WriteFaults();
    }

    /// <summary>A store kept in <paramref name="folder"/>/prefs.json, loaded now.</summary>
    /// <param name="faults">Where failed writes are told (the engine's); by default one of the store's own.</param>
    public PreferenceStore(string folder, WriteFaults? faults = null)
    {
        path = Path.Combine(folder, FileName);
        Faults = faults ?? new WriteFaults();
        Load();
    }

    /// <summary>Where failed writes are told.</summary>
    public WriteFaults Faults { get; }

    /// <summary>Writes a file atomically (tests put a failing one in its place).</summary>
    public Action<string, byte[]> Writer { get; set; } = static (file, bytes) => AtomicFile.WriteAllBytes(file, bytes);

    /// <summary>The second copy of the store, beside it.</summary>
    public string? BackupPath => path is null ? null : path + BackupSuffix;

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The number of writes made so far (for diagnostics and benchmarks).</summary>
    public int WriteCount { get; private set; }

    public string? FilePath => path;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (strings.Remove(key) | !ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            IsDirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (ints.Remove(key) | !strings.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            strings[key] = value;
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (ints.Count + strings.Count > 0)
        {
            ints.Clear();
            strings.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the store now if it changed since the last write (on quit, and where a write must
    /// not wait). Never throws; a failed write is told to <see cref="Faults"/> and the store stays
    /// dirty, to be tried again.
    /// </summary>
    public void Flush() => Write(now: null);

    /// <summary>
    /// Writes the store if it changed, unless the last write failed less than its pause ago
    /// (1 s after the first failure, doubling up to <see cref="MaxRetrySeconds"/>): the engine's
    /// end-of-frame write. <paramref name="now"/> is real time in seconds.
    /// </summary>
    public void FlushWhenDue(double now)
    {
        if (IsDirty && now >= nextTry)
        {
            Write(now);
        }
    }

    private void Write(double? now)
    {
        if (!IsDirty || path is null)
        {
            IsDirty = false;
            return;
        }

        var bytes = Serialize();
        var writing = path;
        try
        {
            Writer(path, bytes);
            writing = BackupPath!;
            Writer(writing, bytes);
            IsDirty = false;
            WriteCount++;
            failedTries = 0;
            nextTry = 0;
            Faults.Succeeded(path);
            Faults.Succeeded(writing);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // The main file may be written and only its copy failed: written again next time, with the copy.
            failedTries++;
            if (now is { } t)
            {
                nextTry = t + Math.Min(MaxRetrySeconds, Math.Pow(2, Math.Min(failedTries - 1, 16)));
            }

            Faults.Failed(writing, ex);
        }
    }

    /// <summary>The store as the bytes of its file (sorted keys, so equal stores give equal files).</summary>
    public byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var k in ints.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteNumber(k, ints[k]);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in strings.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteString(k, strings[k]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        if (path is null)
        {
            return;
        }

        if (!File.Exists(path))
        {
            // The store itself is gone but its copy is not: the copy is what the last write left.
            if (BackupPath is { } copy && File.Exists(copy))
            {
                if (ReadFile(copy, []) is null)
                {
                    Log.Error("preferences: " + path + " is missing; read the second copy " + copy);
                    IsDirty = true;
                }
                else
                {
                    ints.Clear();
                    strings.Clear();
                }
            }

            return;
        }

        var dropped = new List<string>();
        if (ReadFile(path, dropped) is not { } error)
        {
            if (dropped.Count > 0)
            {
                KeepDroppedCopy(dropped);
            }

            return;
        }

        // Damaged: the complete keys before the damage, on top of the last good copy.
        var salvaged = ReadFileSalvage(path);
        ints.Clear();
        strings.Clear();
        var aside = SetAsideName(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Error("preferences: " + path + " could not be read (" + error.Message + "); moved aside to " + aside);
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            Log.Error("preferences: " + path + " could not be read (" + error.Message + ") nor moved aside (" + moveEx.Message + ")");
        }

        var fromCopy = BackupPath is { } backup && File.Exists(backup) && ReadFile(backup, []) is null;
        if (!fromCopy)
        {
            ints.Clear();
            strings.Clear();
        }

        foreach (var (key, value) in salvaged.Ints)
        {
            strings.Remove(key);
            ints[key] = value;
        }

        foreach (var (key, value) in salvaged.Strings)
        {
            ints.Remove(key);
            strings[key] = value;
        }

        var kept = salvaged.Ints.Count + salvaged.Strings.Count;
        Log.Error("preferences: " + (fromCopy ? "read the second copy " + BackupPath : "no readable second copy") + "; " + kept.ToString(System.Globalization.CultureInfo.InvariantCulture) + " complete key(s) kept from the damaged file"
            + (fromCopy || kept > 0 ? "" : "; starting from defaults"));
        IsDirty = fromCopy || kept > 0;
    }

    /// <summary>Reads a store file into this store; null when it read (bad values listed in <paramref name="dropped"/>), else why not (the store is then left partly filled).</summary>
    private Exception? ReadFile(string file, List<string> dropped)
    {
        try
        {
            var root = Parse(File.ReadAllBytes(file), out var doc);
            using (doc)
            {
                ReadSections(root, dropped);
            }

            return null;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return ex;
        }
    }

    private static JsonElement Parse(ReadOnlyMemory<byte> bytes, out JsonDocument doc)
    {
        // Some editors start a UTF-8 file with a byte-order mark.
        if (bytes.Span.StartsWith(Utf8Mark))
        {
            bytes = bytes[Utf8Mark.Length..];
        }

        doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new JsonException("the store is not a JSON object");
        }

        return root;
    }

    private void ReadSections(JsonElement root, List<string> dropped)
    {
        if (Section(root, "ints", dropped) is { } i)
        {
            foreach (var p in i.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var value))
                {
                    ints[p.Name] = value;
                }
                else
                {
                    dropped.Add("ints." + p.Name);
                }
            }
        }

        if (Section(root, "strings", dropped) is { } s)
        {
            foreach (var p in s.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    strings[p.Name] = p.Value.GetString() ?? string.Empty;
                }
                else
                {
                    dropped.Add("strings." + p.Name);
                }
            }
        }
    }

    /// <summary>Every readable key is kept; the file as it was is kept aside, and the next write drops the bad values.</summary>
    private void KeepDroppedCopy(List<string> dropped)
    {
        foreach (var key in dropped)
        {
            Log.Error("preferences: the value of \"" + key + "\" in " + path + " is not of its kind; the key is dropped");
        }

        var copy = SetAsideName(path!);
        try
        {
            File.Copy(path!, copy, overwrite: false);
            Log.Error("preferences: a copy of " + path + " as it was is kept at " + copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("preferences: could not keep a copy of " + path + " (" + ex.Message + ")");
        }

        IsDirty = true;
    }

    /// <summary>The keys of a damaged file read up to its damage (nothing when it cannot be read at all).</summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) ReadFileSalvage(string file)
    {
        try
        {
            return PreferenceSalvage.Read(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ([], []);
        }
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>A section of the store ("ints", "strings"); one that is not an object is dropped as a whole.</summary>
    private static JsonElement? Section(JsonElement root, string name, List<string> dropped)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return null;
        }

        if (section.ValueKind == JsonValueKind.Object)
        {
            return section;
        }

        dropped.Add(name);
        return null;
    }

    /// <summary>A name beside the store that no earlier set-aside copy has: the time, then a number when that is taken.</summary>
    private static string SetAsideName(string file)
    {
        var stem = file + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name); n++)
        {
            name = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return name;
    }
}
