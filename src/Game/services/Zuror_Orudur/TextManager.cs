using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>Puts the corner's texts on labels.</summary>
public static class TextManager
{
    /// <summary>Sets the label's font to the current font and its text to text <paramref name="id"/>; returns the text.</summary>
    public static string SetTextContent(Label text, int id)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Weight = AssetManager.Instance.Font.Weight;
        text.Text = DataManager.Instance.Text(id);
        return text.Text;
    }
}

/// <summary>A label of a corner template that shows text <see cref="id"/> of the corner's language file.</summary>
public class MatrixText : CorvaneSea.Platform.Scene.Behaviour
{
    public int id;

    protected override void OnCreated() => TextManager.SetTextContent(Node.GetRequiredComponent<Label>(), id);
}
