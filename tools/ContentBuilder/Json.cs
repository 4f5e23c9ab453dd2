/*
 * Turns a JSON file into a document and then pulls typed values out of its objects, one named
 * property at a time. A caller starts with ParseFile and hands elements of the open document to
 * the other methods, as Palette.Load does. The typed readers share one rule: an absent property
 * and an explicit null both count as not given and yield null or an empty list, while a value of
 * the wrong kind throws an error built from the caller's file name.
 */
using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>Small helpers to read hand-written JSON with errors that name the file.</summary>
internal static class Json
{
    /// <summary>
    /// The parser rejects trailing commas and comments by default; skipped comments never appear as
    /// elements.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The caller owns the document and must finish reading its elements before disposing it,
    /// because they point into its memory. Only parse errors are converted; a missing file still
    /// surfaces as an I/O exception.
    /// </summary>
    public static JsonDocument ParseFile(string path, string shownName)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so an error on the first line arrives as 0 and is shown
            // as 1.
            throw ContentBuildException.InFile(shownName, $"malformed JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>
    /// Fails on a member that is not one of <paramref name="known"/>, so a misspelt field never goes
    /// unnoticed. Members starting with "_" or "comment" are notes and always allowed.
    /// </summary>
    public static void OnlyKnown(JsonElement obj, string file, string what, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            // Matching is case-sensitive, and only this object's own members are checked, not
            // those of nested objects.
            if (!known.Contains(p.Name, StringComparer.Ordinal) && !p.Name.StartsWith('_') && !p.Name.StartsWith("comment", StringComparison.Ordinal))
            {
                throw ContentBuildException.InFile(file, $"unknown {what} field \"{p.Name}\" (known: {string.Join(", ", known)})");
            }
        }
    }

    public static string? Str(JsonElement obj, string name, string file)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : throw ContentBuildException.InFile(file, $"\"{name}\" must be a text");
    }

    public static double? Number(JsonElement obj, string name, string file)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // A quoted number such as "5" has the kind String, so it fails here instead of being
        // converted.
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw ContentBuildException.InFile(file, $"\"{name}\" must be a number");
    }

    public static bool? Bool(JsonElement obj, string name, string file)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ContentBuildException.InFile(file, $"\"{name}\" must be true or false"),
        };
    }

    public static List<string> Strings(JsonElement obj, string name, string file)
    {
        var list = new List<string>();
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return list;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw ContentBuildException.InFile(file, $"\"{name}\" must be a list of texts");
        }

        foreach (var e in v.EnumerateArray())
        {
            // Null stands for "not given" only as the whole property; a null inside the list is an
            // error.
            list.Add(e.ValueKind == JsonValueKind.String
                ? e.GetString()!
                : throw ContentBuildException.InFile(file, $"\"{name}\" must be a list of texts"));
        }

        return list;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, or null when absent.</summary>
    public static double[]? Numbers(JsonElement obj, string name, int count, string file)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The kind test must come first, since asking a non-array for its length throws a
        // different exception. With count 2, [512, 768] passes and [512] fails.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count
            || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
        {
            throw ContentBuildException.InFile(file, $"\"{name}\" must be a list of {count} numbers");
        }

        return v.EnumerateArray().Select(e => e.GetDouble()).ToArray();
    }

    /// <summary>The members of an object property in file order, or none when absent.</summary>
    public static List<(string Key, JsonElement Value)> Members(JsonElement obj, string name, string file)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw ContentBuildException.InFile(file, $"\"{name}\" must be an object");
        }

        // Pairs in a list keep the file order and also keep a repeated name, which a dictionary
        // could not.
        return v.EnumerateObject().Select(p => (p.Name, p.Value)).ToList();
    }
}
