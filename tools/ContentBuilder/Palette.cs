using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// content/art/palette.json: colour ramps by kind and name (six key colours each for skin and
/// cloth: light, base, shade, line, accent, accent-light; fewer for eyes and hair), the run-time
/// hair tints and the hair ramp maps (neutral grey level to colour).
/// </summary>
public sealed class Palette
{
    public const string FileName = "palette.json";

    public Dictionary<string, Dictionary<string, string[]>> Ramps { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> HairTints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Dictionary<string, string>> HairRamps { get; } = new(StringComparer.Ordinal);

    /// <summary>The doll's canvas and layer order, for the review line-up; null when not given.</summary>
    public DollLayout? Doll { get; private set; }

    public static Palette Load(string path, string shownName)
    {
        using var doc = Json.ParseFile(path, shownName);
        var root = doc.RootElement;
        var palette = new Palette();
        foreach (var (kind, ramps) in Json.Members(root, "ramps", shownName))
        {
            var byName = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var ramp in ramps.EnumerateObject())
            {
                if (ramp.Value.ValueKind != JsonValueKind.Array)
                {
                    throw ContentBuildException.InFile(shownName, $"ramp {kind}.{ramp.Name} must be a list of colours");
                }

                byName[ramp.Name] = ramp.Value.EnumerateArray()
                    .Select(c => Colour.Require(c.GetString() ?? "", shownName, $"ramp {kind}.{ramp.Name} colour"))
                    .ToArray();
            }

            palette.Ramps[kind] = byName;
        }

        foreach (var (name, colour) in Json.Members(root, "hairTints", shownName))
        {
            palette.HairTints[name] = Colour.Require(colour.GetString() ?? "", shownName, $"hair tint {name}");
        }

        foreach (var (name, map) in Json.Members(root, "hairRamps", shownName))
        {
            palette.HairRamps[name] = map.EnumerateObject().ToDictionary(
                p => p.Name,
                p => Colour.Require(p.Value.GetString() ?? "", shownName, $"hair ramp {name}.{p.Name}"),
                StringComparer.Ordinal);
        }

        if (root.TryGetProperty("doll", out var doll) && doll.ValueKind == JsonValueKind.Object)
        {
            var canvas = Json.Numbers(doll, "canvas", 2, shownName) ?? [512, 768];
            palette.Doll = new DollLayout(
                (int)canvas[0], (int)canvas[1],
                Json.Strings(doll, "zOrder", shownName),
                Json.Strings(doll, "tintable", shownName),
                Json.Strings(doll, "always", shownName));
        }

        return palette;
    }

    /// <summary>The ramp <paramref name="kind"/>.<paramref name="name"/>; fails naming the source file.</summary>
    public string[] GetRamp(string kind, string name, string file)
    {
        if (!Ramps.TryGetValue(kind, out var byName))
        {
            throw ContentBuildException.InFile(file, $"unknown ramp kind \"{kind}\" (palette has {string.Join(", ", Ramps.Keys)})");
        }

        return byName.TryGetValue(name, out var ramp)
            ? ramp
            : throw ContentBuildException.InFile(file, $"unknown {kind} ramp \"{name}\"");
    }
}

/// <summary>
/// The layered doll: its canvas size, its layers from back to front, which layers are tinted at
/// run time, and which every doll wears (the others only while there are items to show).
/// </summary>
public sealed record DollLayout(int Width, int Height, IReadOnlyList<string> ZOrder, IReadOnlyList<string> Tintable, IReadOnlyList<string> Always);
