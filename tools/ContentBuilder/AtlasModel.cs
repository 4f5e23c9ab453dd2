using System.Text.Json.Serialization;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// The sprite map inside a bundle ("&lt;atlas&gt;.atlas.json"). Rectangles are in page pixels,
/// top-left origin, y down; the pivot is a fraction of the untrimmed size with (0, 0) bottom-left;
/// borders are in pixels of the untrimmed picture, in the order left, bottom, right, top.
/// </summary>
public sealed record AtlasFile(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("pages")] IReadOnlyList<AtlasPage> Pages,
    [property: JsonPropertyName("sprites")] IReadOnlyList<AtlasSprite> Sprites);

public sealed record AtlasPage(
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("w")] int Width,
    [property: JsonPropertyName("h")] int Height);

public sealed record AtlasSprite(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("page")] int Page,
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("w")] int W,
    [property: JsonPropertyName("h")] int H,
    [property: JsonPropertyName("ow")] int OriginalWidth,
    [property: JsonPropertyName("oh")] int OriginalHeight,
    [property: JsonPropertyName("ox")] int TrimLeft,
    [property: JsonPropertyName("oy")] int TrimTop,
    [property: JsonPropertyName("px")] double PivotX,
    [property: JsonPropertyName("py")] double PivotY,
    [property: JsonPropertyName("ppu")] double PixelsPerUnit,
    [property: JsonPropertyName("border")] IReadOnlyList<double> Border);
