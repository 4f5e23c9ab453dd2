using System.Text;
using System.Text.Json;

namespace CorvaneSea.Services.Ads;

/// <summary>The SDK's callback data: a JSON object in text form, of which only the code is read.</summary>
public static class CallbackData
{
    /// <summary>The members of a JSON object; null for any text that is not one.</summary>
    public static Dictionary<string, JsonElement>? Parse(string? data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Clone: the document is released when this method returns.
                map[p.Name] = p.Value.Clone();
            }

            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text form of member <paramref name="key"/> (a number's digits, a string's characters); empty when absent.</summary>
    public static string Code(Dictionary<string, JsonElement>? map, string key) =>
        map is not null && map.TryGetValue(key, out var v) ? v.ToString() : string.Empty;

    /// <summary>A map as a log line shows it: "{code: 0, msg: ok}", or "null" when there is none.</summary>
    public static string Describe(Dictionary<string, JsonElement>? map)
    {
        if (map is null)
        {
            return "null";
        }

        var sb = new StringBuilder("{");
        foreach (var (k, v) in map)
        {
            if (sb.Length > 1)
            {
                sb.Append(", ");
            }

            sb.Append(k).Append(": ").Append(v.ToString());
        }

        return sb.Append('}').ToString();
    }
}
