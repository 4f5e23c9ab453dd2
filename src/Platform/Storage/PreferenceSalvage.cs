using System.Text.Json;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// Reads what a damaged store file still holds: it is read front to back as the store writes it,
/// and every key whose value was read whole before the damage (a cut-off end, garbage in the
/// middle) is kept. One pass over the bytes, whatever they hold.
/// </summary>
internal static class PreferenceSalvage
{
    public static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Read(ReadOnlySpan<byte> bytes)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        string? section = null;
        string? key = null;
        (string Key, int Value)? number = null;
        try
        {
            while (reader.Read())
            {
                // A number is whole only once the token after it was read (the end of the data could cut "123" to "12").
                if (number is { } n)
                {
                    ints[n.Key] = n.Value;
                    number = null;
                }

                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName when reader.CurrentDepth == 1:
                        section = reader.GetString();
                        break;
                    case JsonTokenType.PropertyName when reader.CurrentDepth == 2:
                        key = reader.GetString();
                        break;
                    case JsonTokenType.Number when reader.CurrentDepth == 2 && section == "ints" && key is not null:
                        if (reader.TryGetInt32(out var value))
                        {
                            number = (key, value);
                        }

                        key = null;
                        break;
                    case JsonTokenType.String when reader.CurrentDepth == 2 && section == "strings" && key is not null:
                        strings[key] = reader.GetString() ?? string.Empty;
                        key = null;
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray when reader.CurrentDepth >= 2:
                        // A value of the wrong shape is skipped whole, as a file that reads drops it.
                        key = null;
                        reader.Skip();
                        break;
                    default:
                        key = reader.CurrentDepth == 2 ? null : key;
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The damage: what was read whole before it stays.
        }

        return (ints, strings);
    }
}
