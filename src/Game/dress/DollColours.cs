using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dress;

/// <summary>The doll's tinting rules: skin from the colour table, hair from six hex digits, a natural default hair.</summary>
public static class DollColours
{
    /// <summary>"#" + <paramref name="label"/> as an HTML colour; null for anything but six hex digits.</summary>
    public static Color? Parse(string? label)
    {
        if (label is not { Length: 6 } || !label.All(Uri.IsHexDigit))
        {
            return null;
        }

        return Color.TryParseHex("#" + label, out var c) ? c : null;
    }

    /// <summary>The skin colour of colour row <paramref name="colorId"/>; white when the row is missing.</summary>
    public static Color Skin(int colorId) =>
        CommonData.Instance.BodyColor.TryGetValue(colorId, out var row) ? Parse(row.colorLabel) ?? Color.White : Color.White;

    /// <summary>The hair colour a new doll has: the first hair swatch of the colour table (a warm brown), never untinted grey.</summary>
    public static string DefaultHair()
    {
        foreach (var row in CommonData.Instance.BodyColor.Values)
        {
            if (row.type == 0 && Parse(row.colorLabel) is not null)
            {
                return row.colorLabel.ToUpperInvariant();
            }
        }

        return DollLayering.FallbackHair;
    }

    /// <summary>The tint of hair colour <paramref name="label"/>; a text that is no colour tints with the default.</summary>
    public static Color Hair(string? label) => Parse(label) ?? Parse(DefaultHair()) ?? Color.White;

    /// <summary>
    /// The tint of a hair thumbnail: the hair colour lifted two fifths of the way to white, so a
    /// dark colour still leaves the drawing's lines darker than its fill in a small cell.
    /// </summary>
    public static Color HairThumb(Color hair) =>
        new(hair.R + ((1 - hair.R) * 0.4f), hair.G + ((1 - hair.G) * 0.4f), hair.B + ((1 - hair.B) * 0.4f), hair.A);
}
