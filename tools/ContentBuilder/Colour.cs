using System.Globalization;
using System.Text.RegularExpressions;

namespace CorvaneSea.ContentBuilder;

/// <summary>Colour texts as the art uses them: "#RRGGBB", upper case after normalising.</summary>
public static partial class Colour
{
    public const string White = "#FFFFFF";

    /// <summary>"#abc", "#aabbcc" or "aabbcc" to "#AABBCC"; null when the text is not a hex colour.</summary>
    public static string? Normalise(string text)
    {
        var t = text.Trim();
        if (t.StartsWith('#'))
        {
            t = t[1..];
        }

        if (t.Length == 3 && IsHex(t))
        {
            t = string.Concat(t[0], t[0], t[1], t[1], t[2], t[2]);
        }

        return t.Length == 6 && IsHex(t) ? "#" + t.ToUpperInvariant() : null;
    }

    /// <summary>Normalises or fails naming the file and the bad text.</summary>
    public static string Require(string text, string file, string what) =>
        Normalise(text) ?? throw ContentBuildException.InFile(file, $"{what} \"{text}\" is not a #RRGGBB colour");

    public static (byte R, byte G, byte B) Parse(string normalised)
    {
        var v = int.Parse(normalised.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static bool IsHex(string t) => HexDigits().IsMatch(t);

    [GeneratedRegex("^[0-9A-Fa-f]+$")]
    private static partial Regex HexDigits();
}
