/*
 * Expands one art manifest into the sprite jobs a renderer would consume, without drawing anything
 * itself. For a source, the SVG text is read, stripped of comments, and checked for forbidden
 * elements and undeclared colours before any recolouring. Ramp variants, patterns and maps then
 * each start again from that same checked text, so their colour swaps never stack. The results
 * share one template job and differ in sprite name, SVG and variant. Any broken rule throws a
 * ContentBuildException and no jobs come back for that source.
 */
using System.Text.RegularExpressions;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Turns a manifest's sources into sprite jobs: checks each source's colours, then expands its
/// ramp, pattern and map variants.
/// </summary>
public sealed partial class VariantExpander
{
    private readonly Palette palette;
    /// <summary>
    /// Turns a full path into the text used in error messages and in a job's SourceFile.
    /// </summary>
    private readonly Func<string, string> showPath;

    public VariantExpander(Palette palette, Func<string, string> showPath)
    {
        this.palette = palette;
        this.showPath = showPath;
    }

    /// <summary>
    /// Being an iterator, this does no work until it is enumerated: a bad source throws only when
    /// the loop reaches it, after jobs of earlier sources have been handed out.
    /// </summary>
    public IEnumerable<SpriteJob> Expand(ArtManifest manifest)
    {
        foreach (var source in manifest.Sources)
        {
            foreach (var job in Expand(manifest, source))
            {
                yield return job;
            }
        }
    }

    public List<SpriteJob> Expand(ArtManifest manifest, ArtSource source)
    {
        var path = Path.GetFullPath(Path.Combine(manifest.Directory, source.File));
        var shown = showPath(path);
        if (!File.Exists(path))
        {
            throw ContentBuildException.InFile(manifest.ShownPath, $"source {source.File} does not exist");
        }

        // Comments go first, so a colour or element that is merely commented out cannot fail the
        // checks below.
        var svg = SvgColours.StripComments(File.ReadAllText(path));
        if (Forbidden().Match(svg) is { Success: true } bad)
        {
            throw ContentBuildException.InFile(shown, $"<{bad.Groups[1].Value}> is not allowed in art sources (draw it as shapes)");
        }

        // The source's own bundle wins over the manifest's; with neither, the build stops rather
        // than guess a destination.
        var bundle = source.Bundle ?? manifest.Bundle
            ?? throw ContentBuildException.InFile(manifest.ShownPath, $"source {source.File} has no bundle (set \"bundle\" on the manifest or the source)");
        // The ramp the art is drawn in. Null means the source has no ramp, which rules out ramp
        // variants further down.
        var keyRamp = source.RampKind is null ? null : palette.GetRamp(source.RampKind, source.Key!, shown);
        // Must run on the unswapped text, because the allowed set is built from the colours as
        // drawn, not from those a swap produces.
        CheckColours(svg, shown, manifest, source, keyRamp);

        var baseName = source.Name ?? Path.GetFileNameWithoutExtension(source.File);
        var thumb = ThumbFor(manifest, source);
        var template = new SpriteJob
        {
            SpriteName = baseName,
            Bundle = bundle,
            Svg = svg,
            SourceFile = shown,
            Category = source.Category ?? manifest.Area,
            Origin = source.Origin,
            Slice = source.Slice,
            Background = source.Background,
            Scale2x = source.Scale2x ?? manifest.Scale2x,
            Thumb = thumb,
        };

        var variants = new List<(string? Variant, string Svg)>();
        if (keyRamp is not null)
        {
            foreach (var v in source.Variants)
            {
                // The ramp named by the variant replaces the key ramp position by position, and
                // the ramp name doubles as the variant name.
                variants.Add((v, SvgColours.Swap(svg, RampSwap(keyRamp, palette.GetRamp(source.RampKind!, v, shown), shown))));
            }

            foreach (var (v, rampName) in source.Patterns)
            {
                // Here the variant name and the ramp name are separate. The recolour comes first,
                // so the pattern named by the variant is applied to art already in the target
                // ramp, and is given that ramp too.
                var ramp = palette.GetRamp(source.RampKind!, rampName, shown);
                var swapped = SvgColours.Swap(svg, RampSwap(keyRamp, ramp, shown));
                variants.Add((v, ClothPatterns.Apply(swapped, v, ramp, shown)));
            }
        }
        else if (source.Variants.Count > 0)
        {
            throw ContentBuildException.InFile(shown, "\"variants\" need \"rampKind\" and \"key\"");
        }

        foreach (var (v, swaps) in source.Maps)
        {
            // Maps carry their own colour pairs, so they work with or without a ramp.
            variants.Add((v, SvgColours.Swap(svg, swaps)));
        }

        if (variants.Count == 0)
        {
            // The art as drawn is emitted only when nothing else was. A source with variants gets
            // no plain sprite under its base name, unless Names gives a variant that name.
            variants.Add((null, svg));
        }

        var jobs = new List<SpriteJob>();
        // Guards names within this one source; two different sources producing the same name are
        // not compared here.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (variant, text) in variants)
        {
            // A base name of "sofa" with variant "pink" gives "sofa_pink", unless Names holds an
            // entry for "pink", which is then used whole, without the base name.
            var name = variant is null ? baseName
                : source.Names.TryGetValue(variant, out var own) ? own
                : $"{baseName}_{variant}";
            if (!seen.Add(name))
            {
                throw ContentBuildException.InFile(shown, $"variant {variant} makes sprite name {name} twice");
            }

            jobs.Add(template with { SpriteName = name, Svg = text, Variant = variant });
        }

        return jobs;
    }

    /// <summary>
    /// Returns null when the source wants no thumbnail, or when the manifest has no thumb settings
    /// and the source asks for no frame of its own.
    /// </summary>
    private static ThumbJob? ThumbFor(ArtManifest manifest, ArtSource source)
    {
        if (!source.Thumb)
        {
            return null;
        }

        if (manifest.Thumb is null)
        {
            return source.ThumbFrame is null
                ? null
                : throw ContentBuildException.InFile(manifest.ShownPath, $"source {source.File} has a thumbFrame but the manifest has no \"thumb\" bundle");
        }

        // A source's own frame replaces the manifest's, and the manifest's Tight setting is then
        // not passed on; bundle and size come from the manifest either way.
        return source.ThumbFrame is { } own
            ? new ThumbJob(manifest.Thumb.Bundle, own, manifest.Thumb.Size)
            : new ThumbJob(manifest.Thumb.Bundle, manifest.Thumb.Frame, manifest.Thumb.Size, manifest.Thumb.Tight);
    }

    private static Dictionary<string, string> RampSwap(string[] from, string[] to, string shown)
    {
        if (from.Length != to.Length)
        {
            throw ContentBuildException.InFile(shown, $"ramps of different lengths ({from.Length} and {to.Length}) cannot swap");
        }

        var swap = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < from.Length; i++)
        {
            // TryAdd keeps the first pairing when a ramp repeats a colour: from [A, B, A] to [X,
            // Y, Z] gives A to X and B to Y, where Add would throw on the second A.
            swap.TryAdd(from[i], to[i]);
        }

        return swap;
    }

    /// <summary>Every colour must be a key of the source's ramp, white, a map's source colour, or declared fixed.</summary>
    private static void CheckColours(string svg, string shown, ArtManifest manifest, ArtSource source, string[]? keyRamp)
    {
        // Comparison is ordinal, so declared colours must be spelled exactly as SvgColours.Find
        // returns them.
        var allowed = new HashSet<string>(StringComparer.Ordinal) { Colour.White };
        allowed.UnionWith(keyRamp ?? []);
        allowed.UnionWith(manifest.Fixed);
        allowed.UnionWith(source.Fixed);
        foreach (var (_, swaps) in source.Maps)
        {
            allowed.UnionWith(swaps.Keys);
        }

        var bad = SvgColours.Find(svg).Where(c => !allowed.Contains(c)).ToList();
        if (bad.Count > 0)
        {
            var ramp = keyRamp is null ? "" : $"a key of ramp {source.RampKind}.{source.Key}, ";
            throw ContentBuildException.InFile(
                shown,
                $"colour {string.Join(", ", bad)} is not {ramp}white, or declared fixed (add it to \"fixed\" in {manifest.ShownPath} if it is meant)");
        }
    }

    [GeneratedRegex("<(image|text|foreignObject)\\b")]
    private static partial Regex Forbidden();
}
