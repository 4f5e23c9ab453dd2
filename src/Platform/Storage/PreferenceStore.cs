using System.Text.Json;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// The key-value preference store: text keys holding 32-bit integers or texts. Kept in memory;
/// <see cref="Flush"/> writes the whole store atomically to one file when something changed.
/// The engine flushes at the end of every frame that changed the store and on quit.
/// An unreadable file is moved aside with a log line and the store starts empty.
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

        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the store is not a JSON object");
            }

            if (root.TryGetProperty("ints", out var i) && i.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in i.EnumerateObject())
                {
                    ints[p.Name] = p.Value.GetInt32();
                }
            }

            if (root.TryGetProperty("strings", out var s) && s.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in s.EnumerateObject())
                {
                    strings[p.Name] = p.Value.GetString() ?? string.Empty;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            var aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error("preferences: " + path + " could not be read (" + ex.Message + "); moved aside to " + aside + ", starting from defaults");
            }
            catch (IOException moveEx)
            {
                Log.Error("preferences: " + path + " could not be read (" + ex.Message + ") nor moved aside (" + moveEx.Message + "); starting from defaults");
            }
        }
    }
}
