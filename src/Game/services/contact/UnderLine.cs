using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Contact;

/// <summary>
/// Underlines a row's link text: type 0 fills a text with as many underscores as span the link's
/// width, type 1 stretches a line image to it.
/// </summary>
public class UnderLine : Behaviour
{
    /// <summary>The link text.</summary>
    public Label? URL;

    /// <summary>The underscore text (type 0).</summary>
    public Label? URL_UderLine;

    /// <summary>The line image (type 1).</summary>
    public Image? Line_Image;

    /// <summary>0: underscores; 1: line image; anything else: nothing.</summary>
    public int Type;

    /// <summary>How many underscores span <paramref name="linkWidth"/>: the nearest whole number, a half to the even neighbour; at least one.</summary>
    public static int UnderscoreCount(float linkWidth, float underscoreWidth)
    {
        if (underscoreWidth <= 0)
        {
            return 1;
        }

        var n = (int)Math.Round(linkWidth / underscoreWidth, MidpointRounding.ToEven);
        return n >= 2 ? n : 1;
    }

    /// <summary>Measures the link text as it stands and draws the underline to match.</summary>
    public void Apply()
    {
        if (URL is null)
        {
            return;
        }

        switch (Type)
        {
            case 1 when Line_Image is not null:
                var node = Line_Image.Node;
                node.SizeDelta = node.SizeDelta with { X = URL.PreferredWidth };
                break;
            case 0 when URL_UderLine is not null:
                URL_UderLine.Text = "_";
                var n = UnderscoreCount(URL.PreferredWidth, URL_UderLine.PreferredWidth);
                URL_UderLine.Text = new string('_', n);
                break;
        }
    }

    protected override void OnCreated() => Apply();
}
