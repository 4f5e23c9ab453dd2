using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CorvaneSea.Platform;

namespace CorvaneSea.Services.Contact;

/// <summary>
/// Reads the contact panel's data files: a JSON array written one object per line, the brackets
/// on the first and the last line. A trailing line feed, Windows line ends and blank lines are
/// taken in stride; a line that is not a row is skipped with a log line naming the file and the
/// line, and the other rows are still read.
/// </summary>
public static class ContactRows
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, AllowTrailingCommas = true, TypeInfoResolver = JsonTypeInfoResolver.Combine(ContactJsonContext.Default, new DefaultJsonTypeInfoResolver()) };

    /// <summary>The rows of <paramref name="text"/> by their piece index (the line's index counted from 0, so the first row is 1).</summary>
    public static List<(int Index, T Row)> Parse<T>(string text, string file)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var first = 0;
        var last = lines.Length - 1;
        while (first <= last && IsBlank(lines[first]))
        {
            first++;
        }

        while (last >= first && IsBlank(lines[last]))
        {
            last--;
        }

        // The first and the last line carry the brackets, no row.
        if (first <= last && lines[first].Trim() == "[")
        {
            first++;
        }

        if (last >= first && lines[last].Trim() == "]")
        {
            last--;
        }

        var rows = new List<(int, T)>();
        for (var i = first; i <= last; i++)
        {
            var line = lines[i].Trim().TrimEnd(',').TrimEnd();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                if (JsonSerializer.Deserialize<T>(line, Options) is { } row)
                {
                    rows.Add((i, row));
                    continue;
                }
            }
            catch (JsonException ex)
            {
                Log.Warning(file + " line " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": row skipped (" + ex.Message + ")");
                continue;
            }

            Log.Warning(file + " line " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": row skipped (not an object)");
        }

        return rows;
    }

    /// <summary>Reads the text resource at <paramref name="path"/> and its rows.</summary>
    public static List<(int Index, T Row)> Load<T>(string path)
        where T : class => Parse<T>(Engine.Current.Resources.LoadText(path), path);

    private static bool IsBlank(string line) => string.IsNullOrWhiteSpace(line);
}
