using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CorvaneSea.Platform;

namespace Zuror_Orudur;

/// <summary>
/// The corner's data files: a JSON array, one object per line, brackets on the first and last
/// line. Blank lines, a trailing line feed and Windows line ends are tolerated; a line that does
/// not read as a row is logged with its file and line and skipped.
/// </summary>
public static class RowReader
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = JsonTypeInfoResolver.Combine(CornerJsonContext.Default, new DefaultJsonTypeInfoResolver()) };

    public static List<T> Read<T>(string text, string file)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<T>();
        var lines = text.Split('\n');
        var (first, last) = RowSpan(lines);
        for (var i = first; i <= last; i++)
        {
            var line = lines[i].Trim();
            if (line.EndsWith(',') )
            {
                line = line[..^1].TrimEnd();
            }

            if (line.Length == 0)
            {
                continue;
            }

            T? row = null;
            string? why = null;
            try
            {
                row = JsonSerializer.Deserialize<T>(line, Options);
            }
            catch (JsonException ex)
            {
                why = ex.Message;
            }

            if (row is null)
            {
                Log.Warning("Matrix: " + file + " line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " skipped: " + (why ?? "not an object"));
                continue;
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>Reads the text resource at <paramref name="path"/>.</summary>
    public static List<T> Load<T>(string path)
        where T : class => Read<T>(Engine.Current.Resources.LoadText(path), path);

    /// <summary>The lines that may hold rows: blank lines at either end and the bracket lines left out.</summary>
    private static (int First, int Last) RowSpan(string[] lines)
    {
        var first = 0;
        var last = lines.Length - 1;
        while (first <= last && string.IsNullOrWhiteSpace(lines[first]))
        {
            first++;
        }

        while (last >= first && string.IsNullOrWhiteSpace(lines[last]))
        {
            last--;
        }

        if (first <= last && lines[first].Trim() == "[")
        {
            first++;
        }

        if (last >= first && lines[last].Trim() == "]")
        {
            last--;
        }

        return (first, last);
    }
}
