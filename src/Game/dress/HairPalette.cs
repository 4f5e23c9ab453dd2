namespace CorvaneSea.Dress;

/// <summary>The hair palette as the tab switch reaches it: nothing happens while the studio has none.</summary>
public static class HairPalette
{
    /// <summary>Shows the palette (and hides the clear button) for a hair tab, the other way round otherwise.</summary>
    public static void Show(bool isShow) => ColorPanel._instance?.Show(isShow);
}
