using System.Globalization;
using System.Text.RegularExpressions;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Finds and rewrites the colours of an SVG source: the values of fill, stroke, stop-color,
/// flood-color, lighting-color and color, as attributes or inside style. Comments are dropped
/// first (art notes often quote colours).
/// </summary>
public static partial class SvgColours
{
    private static readonly Dictionary<string, string> NamedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Colour.White,
        ["black"] = "#000000",
    };

    private static readonly HashSet<string> NotColours = new(StringComparer.OrdinalIgnoreCase)
    {
        "none", "transparent", "inherit", "currentcolor", "initial", "unset",
    };

    public static string StripComments(string svg) => Comments().Replace(svg, "");

    /// <summary>Every colour used, normalised to "#RRGGBB" (unknown colour names kept as written).</summary>
    public static SortedSet<string> Find(string svg)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in ColourValue().Matches(StripComments(svg)))
        {
            var colour = Interpret(m.Groups["val"].Value);
            if (colour is not null)
            {
                found.Add(colour);
            }
        }

        return found;
    }

    /// <summary>Rewrites every colour through <paramref name="swap"/> (normalised in, normalised out).</summary>
    public static string Rewrite(string svg, Func<string, string> swap) =>
        ColourValue().Replace(StripComments(svg), m =>
        {
            var colour = Interpret(m.Groups["val"].Value);
            if (colour is null || !colour.StartsWith('#'))
            {
                return m.Value;
            }

            var val = m.Groups["val"];
            return m.Value[..(val.Index - m.Index)] + swap(colour) + m.Value[(val.Index - m.Index + val.Length)..];
        });

    /// <summary>Rewrites colours by a table; colours not in it stay.</summary>
    public static string Swap(string svg, IReadOnlyDictionary<string, string> swaps) =>
        swaps.Count == 0 ? svg : Rewrite(svg, c => swaps.TryGetValue(c, out var to) ? to : c);

    /// <summary>Points the fills of one colour at a paint server ("url(#id)").</summary>
    public static string FillWith(string svg, string colour, string paint) =>
        ColourValue().Replace(svg, m =>
        {
            if (!m.Groups["prop"].Value.Equals("fill", StringComparison.OrdinalIgnoreCase)
                || Interpret(m.Groups["val"].Value) != colour)
            {
                return m.Value;
            }

            var val = m.Groups["val"];
            return m.Value[..(val.Index - m.Index)] + paint + m.Value[(val.Index - m.Index + val.Length)..];
        });

    /// <summary>Adds definitions (patterns, gradients) to the SVG's defs, creating them when absent.</summary>
    public static string AddDefs(string svg, string defs)
    {
        var open = DefsOpen().Match(svg);
        if (open.Success)
        {
            return svg.Insert(open.Index + open.Length, defs);
        }

        var root = SvgOpen().Match(svg);
        return root.Success ? svg.Insert(root.Index + root.Length, "<defs>" + defs + "</defs>") : svg;
    }

    private static string? Interpret(string raw)
    {
        var v = raw.Trim();
        if (v.Length == 0 || NotColours.Contains(v) || v.StartsWith("url(", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (v.StartsWith('#'))
        {
            return Colour.Normalise(v) ?? v;
        }

        if (NamedColours.TryGetValue(v, out var named))
        {
            return named;
        }

        var rgb = Rgb().Match(v);
        if (rgb.Success)
        {
            var parts = rgb.Groups[1].Value.Split(',').Select(p => int.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
            return parts.Length == 3 && parts.All(p => p is >= 0 and <= 255)
                ? string.Create(CultureInfo.InvariantCulture, $"#{parts[0]:X2}{parts[1]:X2}{parts[2]:X2}")
                : v;
        }

        return v;
    }

    [GeneratedRegex("<!--.*?-->", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex("""(?<![\w-])(?<prop>fill|stroke|stop-color|flood-color|lighting-color|color)(?:\s*=\s*["']|\s*:\s*)(?<val>url\([^)]*\)|[^"';>]+)""", RegexOptions.IgnoreCase)]
    private static partial Regex ColourValue();

    [GeneratedRegex("^rgb\\(([^)]*)\\)$", RegexOptions.IgnoreCase)]
    private static partial Regex Rgb();

    [GeneratedRegex("<defs[^>]*>")]
    private static partial Regex DefsOpen();

    [GeneratedRegex("<svg[^>]*>")]
    private static partial Regex SvgOpen();
}
