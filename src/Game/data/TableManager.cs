using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Data;

/// <summary>
/// Reads table files into rows. A table is a text resource whose lines are split at line feeds;
/// the first and the last line hold the array brackets and are skipped, every line in between
/// holds one JSON object mapped onto a row by exact member name (fields included, enums as
/// integers). Only the first JSON value of a line is read, so the comma that separates rows does
/// not matter. A file is read completely before anything is added, so a failed load leaves the
/// container as it was.
/// </summary>
public class TableManager : SingleTon<TableManager>
{
    // Rows read through the compiled metadata; a row type it lacks still reads, by reflection, with the same rules.
    private static readonly JsonSerializerOptions RowOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(TableJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Appends every row of the table at <paramref name="path"/> to <paramref name="list"/>, in file order.</summary>
    public void LoadTable<T>(string path, List<T> list)
        where T : JsonBase
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var (_, row) in ReadRows<T>(path, out _))
        {
            list.Add(row);
        }
    }

    /// <summary>Adds every row of the table under its <see cref="JsonBase.ID"/>; a key already present fails the load.</summary>
    public void LoadTable<T>(string path, Dictionary<int, T> map)
        where T : JsonBase
    {
        ArgumentNullException.ThrowIfNull(map);
        var rows = ReadRows<T>(path, out var file);
        var seen = new HashSet<int>();
        foreach (var (line, row) in rows)
        {
            if (map.ContainsKey(row.ID) || !seen.Add(row.ID))
            {
                throw new TableException(file + " line " + line + ": duplicate key " + row.ID);
            }
        }

        foreach (var (_, row) in rows)
        {
            map.Add(row.ID, row);
        }
    }

    /// <summary>Adds every row of the table under its <see cref="JsonBase.stringID"/>; a key already present fails the load.</summary>
    public void LoadTable<T>(string path, Dictionary<string, T> map)
        where T : JsonBase
    {
        ArgumentNullException.ThrowIfNull(map);
        var rows = ReadRows<T>(path, out var file);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (line, row) in rows)
        {
            if (row.stringID is null)
            {
                throw new TableException(file + " line " + line + ": the row has no stringID");
            }

            if (map.ContainsKey(row.stringID) || !seen.Add(row.stringID))
            {
                throw new TableException(file + " line " + line + ": duplicate key \"" + row.stringID + "\"");
            }
        }

        foreach (var (_, row) in rows)
        {
            map.Add(row.stringID, row);
        }
    }

    /// <summary>The rows of a table text, each with its 1-based line number. <paramref name="file"/> names the table in messages.</summary>
    internal static List<(int Line, T Row)> ParseRows<T>(string file, string text)
        where T : JsonBase
    {
        var lines = text.Split('\n');
        var rows = new List<(int, T)>(Math.Max(0, lines.Length - 2));
        for (var i = 1; i < lines.Length - 1; i++)
        {
            rows.Add((i + 1, ParseRow<T>(file, i + 1, lines[i])));
        }

        return rows;
    }

    private static List<(int Line, T Row)> ReadRows<T>(string path, out string file)
        where T : JsonBase
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return ReadRows<T>(path, Engine.Current.Resources, out file);
        }
        finally
        {
            TablePrefetch.Loaded(System.Diagnostics.Stopwatch.GetElapsedTime(start));
        }
    }

    private static List<(int Line, T Row)> ReadRows<T>(string path, ResourceStore resources, out string file)
        where T : JsonBase
    {
        var found = resources.FindText(path) ?? throw new TableException("table " + path + " not found under " + resources.ContentRoot);
        file = Path.GetRelativePath(resources.ContentRoot, found).Replace('\\', '/');
        if (TablePrefetch.Take<T>(path, found) is { } prefetched)
        {
            return prefetched;
        }

        string text;
        try
        {
            text = resources.LoadText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ResourceNotFoundException)
        {
            throw new TableException("table " + file + " could not be read: " + ex.Message, ex);
        }

        return ParseRows<T>(file, text);
    }

    private static T ParseRow<T>(string file, int line, string content)
        where T : JsonBase
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(content));
        T? row;
        try
        {
            row = JsonSerializer.Deserialize<T>(ref reader, RowOptions);
        }
        catch (JsonException ex)
        {
            throw new TableException(file + " line " + line + ": not a " + typeof(T).Name + " row (" + ex.Message + "): " + Excerpt(content), ex);
        }

        return row ?? throw new TableException(file + " line " + line + ": not a " + typeof(T).Name + " row: " + Excerpt(content));
    }

    private static string Excerpt(string content)
    {
        var trimmed = content.TrimEnd('\r');
        return trimmed.Length <= 120 ? trimmed : string.Concat(trimmed.AsSpan(0, 120), "…");
    }
}
