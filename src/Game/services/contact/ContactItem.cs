using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Contact;

/// <summary>One channel row of the follow-us window: icon, name, and the handle that copies or opens when tapped.</summary>
public class ContactItem : Behaviour
{
    /// <summary>Atlas of the network icons; a row's <see cref="ContactData.icon"/> names a sprite in it ("Sprite/" + icon).</summary>
    public const string IconAtlas = "Sprite";

    /// <summary>Where the handle and its underline sit for a one-line handle.</summary>
    public static readonly Vector2 OneLinePosition = new(235, -38);

    /// <summary>Where they sit for a handle of two lines.</summary>
    public static readonly Vector2 TwoLinePosition = new(235, -58);

    public ContactData? Data { get; private set; }

    /// <summary>Shows a row and wires its handle to the tap action.</summary>
    public void Fill(ContactData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Data = row;
        var icon = Node.FindOrThrow("icon").GetRequiredComponent<Image>();
        icon.Sprite = Engine.Sprites.GetAtlas(IconAtlas).TryGetSprite(row.icon, out var sprite) ? sprite : null;
        icon.Enabled = icon.Sprite is not null;
        Node.FindOrThrow("nameText").GetRequiredComponent<Label>().Text = row.socialname;
        var url = Node.FindOrThrow("urlNameText");
        url.GetRequiredComponent<Label>().Text = row.linkName;
        var at = row.linkName.Contains('\n', StringComparison.Ordinal) ? TwoLinePosition : OneLinePosition;
        url.AnchoredPosition = at;
        var underLine = Node.FindOrThrow("underLine");
        underLine.AnchoredPosition = at;
        underLine.GetComponent<UnderLine>()?.Apply();
        url.GetRequiredComponent<Button>().AddListener(Tap);
    }

    /// <summary>Opens the link, or copies the handle and says so with the newest panel's text 9090.</summary>
    public void Tap()
    {
        if (Data is null)
        {
            return;
        }

        if (Data.formLink)
        {
            Engine.OpenUrl(Data.arriveLink);
            return;
        }

        Engine.SetClipboardText(Data.linkName);
        var text = ContactPanel.ins?.GetText(ContactPanel.CopiedTextId) ?? string.Empty;
        PanelController.Instance.Open<ToastTip>(ToastType.Text, text);
    }
}
