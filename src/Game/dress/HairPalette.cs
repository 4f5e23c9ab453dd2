using System.Reflection;
using CorvaneSea.Core;

namespace CorvaneSea.Dress;

/// <summary>
/// The hair palette of the studio, reached by name: it arrives with the colour editing, and a
/// build without it shows nothing when a hair tab opens.
/// </summary>
public static class HairPalette
{
    /// <summary>Shows the palette (and hides the clear button) for a hair tab, the other way round otherwise.</summary>
    public static void Show(bool isShow)
    {
        var type = GameTypes.Find("ColorPanel");
        var palette = type?.GetField("_instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        if (palette is null)
        {
            return;
        }

        type!.GetMethod("Show", BindingFlags.Public | BindingFlags.Instance, [typeof(bool)])?.Invoke(palette, [isShow]);
    }
}
