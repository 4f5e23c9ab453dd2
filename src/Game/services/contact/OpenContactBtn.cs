using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Contact;

/// <summary>Put on any button: a tap opens a follow-us window at once, whatever the auto-show choices say.</summary>
public class OpenContactBtn : Platform.Scene.Behaviour
{
    /// <summary>The scene node the window is made under.</summary>
    public const string ParentName = "Canvas";

    /// <summary>The window this button opened last, while it exists.</summary>
    public ContactPanel? Opened { get; private set; }

    /// <summary>Makes a window under "Canvas", on demand: not auto-shown, shown at once.</summary>
    public ContactPanel Open()
    {
        // A pop-up still waiting for its three seconds would show up behind this one: it is dropped.
        if (ContactPanel.ins is { isAutoShow: true, IsShown: false } pending)
        {
            pending.ClosePanel();
        }

        var parent = Engine.Scene.Find("CanvasRoot/" + ParentName) ?? FindCanvas() ?? throw new InvalidOperationException("the scene has no node \"Canvas\"");
        var node = Engine.Templates.Instantiate(ContactPanel.TemplatePath, parent);
        var panel = node.GetRequiredComponent<ContactPanel>();
        panel.isAutoShow = false;
        panel.ShowPanel();
        Opened = panel;
        return panel;
    }

    protected override void OnCreated() => Node.GetRequiredComponent<Button>().AddListener(() => Open());

    private Platform.Scene.Node? FindCanvas()
    {
        foreach (var root in Engine.Scene.Roots)
        {
            if (root.Name == ParentName)
            {
                return root;
            }

            if (root.FindDeep(ParentName) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
