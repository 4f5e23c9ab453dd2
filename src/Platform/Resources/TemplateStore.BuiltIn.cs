/*
 * Applies one template setting to one component by matching the component's type together with the
 * key, then converting the JSON value and assigning it directly. Sprite references go through the
 * engine's sprite store, text ids through its text resolver. Settings are applied one per call
 * with nothing remembered between calls except on the component itself, so where two keys touch
 * the same member, the order of calls can matter.
 */
using System.Text.Json;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Short setting names of the built-in components, and the commonest member settings set
/// directly (the same as the member of that name would be, without reflection); everything else
/// maps to a member of the same name.
/// </summary>
public sealed partial class TemplateStore
{
    /// <summary>
    /// Returns true when the setting was consumed, false when no case fits and the component is
    /// untouched. A value of the wrong JSON kind throws from its getter instead of returning false,
    /// unless a guard on the case rules it out first.
    /// </summary>
    private bool ApplyBuiltIn(Build b, Component c, string key, JsonElement v)
    {
        // Keys match by exact case: "alpha" is taken here, while "Alpha" falls to the default.
        switch (c, key)
        {
            case (Image img, "sprite" or "Sprite"):
                img.Sprite = v.ValueKind == JsonValueKind.Null ? null : engine.Sprites.Get(v.GetString()!);
                return true;
            case (Graphic g, "Color" or "color"):
                g.Color = Color.FromHex(v.GetString()!);
                return true;
            // Text that is not a JSON string fails the guard and ends in the default case.
            case (Label l, "text" or "Text") when v.ValueKind == JsonValueKind.String:
                l.Text = v.GetString()!;
                return true;
            case (Label l, "fontSize" or "FontSize"):
                l.FontSize = v.GetSingle();
                return true;
            case (Label l, "OutlineWidth" or "outlineWidth"):
                l.OutlineWidth = v.GetSingle();
                return true;
            case (Graphic g, "raycast"):
                g.RaycastTarget = v.GetBoolean();
                return true;
            case (Graphic g, "alpha"):
                g.Alpha = v.GetSingle();
                return true;
            case (Image img, "imageType"):
                img.Type = (ImageType)Enum.Parse(typeof(ImageType), v.GetString()!, ignoreCase: true);
                return true;
            case (Image img, "nativeSize"):
                // False is still consumed, but leaves the size alone.
                if (v.GetBoolean())
                {
                    img.SetNativeSize();
                }

                return true;
            case (Label l, "textId"):
                var id = v.GetInt32();
                l.TextId = id;
                // Without a resolver the id itself is shown: 42 becomes "#42".
                l.Text = engine.TextResolver is { } resolve ? resolve(id) : "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return true;
            case (Label l, "bold"):
                // The display face wins over "bold" whichever of the two comes first.
                if (l.Weight != FontWeight.Display)
                {
                    l.Weight = v.GetBoolean() ? FontWeight.Bold : FontWeight.Regular;
                }

                return true;
            case (Label l, "display"):
                // Titles, headers and the big buttons: the rounded display face instead of the body font.
                l.Weight = v.GetBoolean() ? FontWeight.Display : FontWeight.Bold;
                return true;
            case (Label l, "align"):
                l.Alignment = (TextAnchor)Enum.Parse(typeof(TextAnchor), v.GetString()!, ignoreCase: true);
                return true;
            case (Label l, "outline"):
                l.OutlineColor = Color.FromHex(v.GetString()!);
                // An outline colour alone gets width 3; a positive width set earlier is kept, and
                // a later "outlineWidth" replaces it.
                if (l.OutlineWidth <= 0)
                {
                    l.OutlineWidth = 3;
                }

                return true;
            case (LayoutGroup g, "padding"):
                g.Padding = new Padding(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
                return true;
            // Only an array sets the spacing here; a single number returns false.
            case (GridLayout g, "spacing") when v.ValueKind == JsonValueKind.Array:
                g.CellSpacing = Vec2(v);
                return true;
            case (InputField f, "characterLimit"):
                f.CharacterLimit = v.GetInt32();
                return true;
            case (ParticleEmitter p, "sprite"):
                p.Sprite = engine.Sprites.Get(v.GetString()!);
                return true;
            default:
                _ = b;
                return false;
        }
    }
}
