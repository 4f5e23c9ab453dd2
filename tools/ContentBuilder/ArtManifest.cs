/*
 * Reads an art manifest into plain objects, checking it on the way. ArtManifest.Load parses the
 * JSON, hands each entry of "sources" to ArtSource.Parse and the "thumb" object to
 * ThumbSettings.Parse, then builds the result. The first bad value stops the load with an
 * exception that names the manifest, and within a source usually its file too. The JSON document
 * is disposed when Load returns, so everything needed from it must be read into strings, numbers
 * and finished lists before then.
 */
using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>One content/art/&lt;area&gt;/manifest.json: defaults for its sources and the source list.</summary>
public sealed class ArtManifest
{
    public const string FileName = "manifest.json";

    /// <summary>The manifest's path as errors show it.</summary>
    public required string ShownPath { get; init; }

    /// <summary>The folder the manifest's source files are relative to.</summary>
    public required string Directory { get; init; }

    /// <summary>The area (the manifest's folder name), the default review category.</summary>
    public required string Area { get; init; }

    /// <summary>
    /// Null when the manifest names none; a source can name its own.
    /// </summary>
    public string? Bundle { get; init; }

    public bool Scale2x { get; init; }

    /// <summary>
    /// Colours that have passed Colour.Require; a source has its own list beside this one.
    /// </summary>
    public IReadOnlyList<string> Fixed { get; init; } = [];

    /// <summary>
    /// Null when the manifest has no "thumb" or sets it to null.
    /// </summary>
    public ThumbSettings? Thumb { get; init; }

    public IReadOnlyList<ArtSource> Sources { get; init; } = [];

    /// <summary>
    /// Throws ContentBuildException when the root is not an object or "sources" is not a list. A
    /// manifest without "sources" is valid and gives an empty list.
    /// </summary>
    public static ArtManifest Load(string path, string shownPath)
    {
        using var doc = Json.ParseFile(path, shownPath);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw ContentBuildException.InFile(shownPath, "a manifest is a JSON object");
        }

        // Names outside this list are refused, so a new setting must be added here as well as read
        // below.
        Json.OnlyKnown(root, shownPath, "manifest", "bundle", "scale2x", "fixed", "thumb", "sources");
        // The full path is taken first so that a bare file name still yields a folder. For
        // content/art/food/manifest.json the area is "food".
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var sources = new List<ArtSource>();
        if (root.TryGetProperty("sources", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw ContentBuildException.InFile(shownPath, "\"sources\" must be a list");
            }

            foreach (var s in list.EnumerateArray())
            {
                sources.Add(ArtSource.Parse(s, shownPath));
            }
        }

        return new ArtManifest
        {
            ShownPath = shownPath,
            Directory = dir,
            Area = Path.GetFileName(dir),
            Bundle = Json.Str(root, "bundle", shownPath),
            Scale2x = Json.Bool(root, "scale2x", shownPath) ?? false,
            Fixed = Json.Strings(root, "fixed", shownPath).Select(c => Colour.Require(c, shownPath, "fixed colour")).ToList(),
            Thumb = ThumbSettings.Parse(root, shownPath),
            Sources = sources,
        };
    }
}

/// <summary>
/// The manifest's thumbnail settings: target bundle, default crop frame, output size, and
/// <paramref name="Tight"/>: when set, each source without its own frame is framed round what it
/// draws (with a margin, in the size's proportions), never closer than a square of this side.
/// </summary>
public sealed record ThumbSettings(string Bundle, double[]? Frame, double[]? Size, double? Tight = null)
{
    /// <summary>
    /// Returns null for a missing or null "thumb". Once the object is there, "bundle" is required
    /// and the rest is optional.
    /// </summary>
    public static ThumbSettings? Parse(JsonElement manifest, string file)
    {
        if (!manifest.TryGetProperty("thumb", out var t) || t.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        Json.OnlyKnown(t, file, "thumb", "bundle", "frame", "size", "tight");
        var bundle = Json.Str(t, "bundle", file) ?? throw ContentBuildException.InFile(file, "\"thumb\" needs a \"bundle\"");
        var tight = Json.Number(t, "tight", file);
        // A missing "tight" is null, which does not match this pattern and passes; 0 and negative
        // sides are refused.
        if (tight is <= 0)
        {
            throw ContentBuildException.InFile(file, "\"thumb\".\"tight\" must be a positive side");
        }

        // "frame" is read as four numbers and "size" as two.
        return new ThumbSettings(bundle, Json.Numbers(t, "frame", 4, file), Json.Numbers(t, "size", 2, file), tight);
    }
}

/// <summary>One entry of a manifest's "sources": an SVG and how to turn it into sprites.</summary>
public sealed class ArtSource
{
    public required string File { get; init; }

    public string? Name { get; init; }

    public string? Bundle { get; init; }

    public string? Category { get; init; }

    /// <summary>
    /// Set together with Key or not at all; Parse enforces the pair.
    /// </summary>
    public string? RampKind { get; init; }

    public string? Key { get; init; }

    public IReadOnlyList<string> Variants { get; init; } = [];

    public IReadOnlyDictionary<string, string> Names { get; init; } = new Dictionary<string, string>();

    /// <summary>Pattern variant name ("gingham_mint") → the ramp it is drawn in ("mint").</summary>
    public IReadOnlyList<(string Variant, string Ramp)> Patterns { get; init; } = [];

    /// <summary>Map variant name → explicit colour swaps (an empty map is the source as drawn).</summary>
    public IReadOnlyList<(string Variant, IReadOnlyDictionary<string, string> Swaps)> Maps { get; init; } = [];

    public IReadOnlyList<string> Fixed { get; init; } = [];

    public double[]? Origin { get; init; }

    public double[]? Slice { get; init; }

    public bool Background { get; init; }

    /// <summary>
    /// Nullable, unlike the manifest's own flag, so that "not set" stays distinct from an explicit
    /// false.
    /// </summary>
    public bool? Scale2x { get; init; }

    public double[]? ThumbFrame { get; init; }

    /// <summary>False for pictures that never get a cell of their own (overlays, animation frames).</summary>
    public bool Thumb { get; init; } = true;

    /// <summary>
    /// Turns one entry into an ArtSource. The checks that span several settings come before the
    /// object is built, so an ArtSource from here has a file and a consistent ramp setup.
    /// </summary>
    public static ArtSource Parse(JsonElement s, string manifest)
    {
        if (s.ValueKind != JsonValueKind.Object)
        {
            throw ContentBuildException.InFile(manifest, "each source is a JSON object");
        }

        // Read before the check for unknown names, so that errors from there on can say which
        // source they concern.
        var file = Json.Str(s, "file", manifest) ?? throw ContentBuildException.InFile(manifest, "a source has no \"file\"");
        var where = $"{manifest} ({file})";
        Json.OnlyKnown(s, where, "source", "file", "name", "bundle", "category", "rampKind", "key", "variants", "names", "patterns",
            "maps", "fixed", "origin", "slice", "background", "scale2x", "thumbFrame", "thumb");
        var rampKind = Json.Str(s, "rampKind", where);
        var key = Json.Str(s, "key", where);
        // True when exactly one of the two is given; both or neither is fine.
        if ((rampKind is null) != (key is null))
        {
            throw ContentBuildException.InFile(where, "\"rampKind\" and \"key\" go together");
        }

        // ToList makes the check run here, while the JSON document is still open; a null ramp name
        // is refused.
        var patterns = Json.Members(s, "patterns", where)
            .Select(p => (p.Key, p.Value.GetString() ?? throw ContentBuildException.InFile(where, $"pattern {p.Key} must name a ramp")))
            .ToList();
        // Testing the kind is enough, since the check above has made sure that the key comes with
        // it.
        if (patterns.Count > 0 && rampKind is null)
        {
            throw ContentBuildException.InFile(where, "\"patterns\" need \"rampKind\" and \"key\"");
        }

        // Each map becomes a dictionary from old colour to new, both passed through
        // Colour.Require. The old colours must differ after that, since ToDictionary throws on a
        // repeated key.
        var maps = Json.Members(s, "maps", where)
            .Select(m => (m.Key, (IReadOnlyDictionary<string, string>)m.Value.EnumerateObject().ToDictionary(
                p => Colour.Require(p.Name, where, $"map {m.Key} colour"),
                p => Colour.Require(p.Value.GetString() ?? "", where, $"map {m.Key} colour"),
                StringComparer.Ordinal)))
            .ToList();

        // Ordinal comparison makes the lookup exact: names differing only in case are separate
        // entries.
        var names = Json.Members(s, "names", where)
            .ToDictionary(p => p.Key, p => p.Value.GetString() ?? throw ContentBuildException.InFile(where, $"names.{p.Key} must be a text"), StringComparer.Ordinal);

        // Left out, "background" means false and "thumb" means true, while "scale2x" stays null.
        return new ArtSource
        {
            File = file,
            Name = Json.Str(s, "name", where),
            Bundle = Json.Str(s, "bundle", where),
            Category = Json.Str(s, "category", where),
            RampKind = rampKind,
            Key = key,
            Variants = Json.Strings(s, "variants", where),
            Names = names,
            Patterns = patterns,
            Maps = maps,
            Fixed = Json.Strings(s, "fixed", where).Select(c => Colour.Require(c, where, "fixed colour")).ToList(),
            Origin = Json.Numbers(s, "origin", 2, where),
            Slice = Json.Numbers(s, "slice", 4, where),
            Background = Json.Bool(s, "background", where) ?? false,
            Scale2x = Json.Bool(s, "scale2x", where),
            ThumbFrame = Json.Numbers(s, "thumbFrame", 4, where),
            Thumb = Json.Bool(s, "thumb", where) ?? true,
        };
    }
}
