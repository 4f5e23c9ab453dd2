using System.Text.Json;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// The key-value preference store: text keys holding 32-bit integers or texts. Kept in memory;
/// <see cref="Flush"/> writes the whole store atomically to one file when something changed.
/// The engine flushes at the end of every frame that changed the store and on quit.
/// A file that is not a JSON object is moved aside with a log line and the store starts empty;
/// in one that is, every readable key is kept, each value of the wrong kind is dropped with a
/// log line naming its key, and a copy of the file as it was is kept aside.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store kept in <paramref name="folder"/>/prefs.json, loaded now.</summary>
    public PreferenceStore(string folder)
    {
        path = Path.Combine(folder, FileName);
        Load();
    }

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

    /// <summary>Writes the store if it changed since the last write. Never throws; a failed write logs and stays dirty.</summary>
    public void Flush()
    {
        if (!IsDirty || path is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            IsDirty = false;
            WriteCount++;
        }
        catch (IOException ex)
        {
            Log.Error("preferences: could not write " + path + ": " + ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error("preferences: could not write " + path + ": " + ex.Message);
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
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var dropped = new List<string>();
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);

            // Some editors start a UTF-8 file with a byte-order mark.
            if (bytes.Span.StartsWith(Utf8Mark))
            {
                bytes = bytes[Utf8Mark.Length..];
            }

            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the store is not a JSON object");
            }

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
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            var aside = SetAsideName(path);
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Error("preferences: " + path + " could not be read (" + ex.Message + "); moved aside to " + aside + ", starting from defaults");
            }
            catch (IOException moveEx)
            {
                Log.Error("preferences: " + path + " could not be read (" + ex.Message + ") nor moved aside (" + moveEx.Message + "); starting from defaults");
            }

            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        // Every readable key is kept; the file as it was is kept aside, and the next write drops the bad values.
        foreach (var key in dropped)
        {
            Log.Error("preferences: the value of \"" + key + "\" in " + path + " is not of its kind; the key is dropped");
        }

        var copy = SetAsideName(path);
        try
        {
            File.Copy(path, copy, overwrite: false);
            Log.Error("preferences: a copy of " + path + " as it was is kept at " + copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("preferences: could not keep a copy of " + path + " (" + ex.Message + ")");
        }

        IsDirty = true;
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
