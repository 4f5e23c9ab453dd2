using System.Globalization;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Pattern variants: the fills in the ramp's base colour are painted with a pattern made from the
/// ramp (the shade, line and accent areas stay as drawn). The pattern is the first word of the
/// variant's name: "gingham_mint" is gingham in the mint ramp.
/// </summary>
public static class ClothPatterns
{
    public const string PatternId = "cs_pattern";

    private static readonly Dictionary<string, Func<string[], string>> Patterns = new(StringComparer.Ordinal)
    {
        ["gingham"] = Gingham,
        ["stripes"] = Stripes,
        ["dots"] = Dots,
    };

    public static IEnumerable<string> Names => Patterns.Keys;

    public static string Apply(string svg, string variant, string[] ramp, string shown)
    {
        var kind = variant.Split('_')[0];
        if (!Patterns.TryGetValue(kind, out var make))
        {
            throw ContentBuildException.InFile(shown, $"pattern variant {variant}: unknown pattern \"{kind}\" (known: {string.Join(", ", Patterns.Keys)})");
        }

        if (ramp.Length < 2)
        {
            throw ContentBuildException.InFile(shown, $"pattern variant {variant} needs a ramp with light and base colours");
        }

        return SvgColours.AddDefs(SvgColours.FillWith(svg, ramp[1], $"url(#{PatternId})"), make(ramp));
    }

    private static string Gingham(string[] r) => Invariant(
        $"""<pattern id="{PatternId}" width="28" height="28" patternUnits="userSpaceOnUse"><rect width="28" height="28" fill="{r[0]}"/><rect width="28" height="14" fill="{r[1]}" opacity="0.55"/><rect width="14" height="28" fill="{r[1]}" opacity="0.55"/></pattern>""");

    private static string Stripes(string[] r) => Invariant(
        $"""<pattern id="{PatternId}" width="24" height="24" patternUnits="userSpaceOnUse"><rect width="24" height="24" fill="{r[1]}"/><rect width="8" height="24" fill="{r[0]}"/></pattern>""");

    private static string Dots(string[] r) => Invariant(
        $"""<pattern id="{PatternId}" width="24" height="24" patternUnits="userSpaceOnUse"><rect width="24" height="24" fill="{r[1]}"/><circle cx="6" cy="6" r="3" fill="{r[0]}"/><circle cx="18" cy="18" r="3" fill="{r[0]}"/></pattern>""");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
