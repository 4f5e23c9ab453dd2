using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;

namespace CorvaneSea.Shell;

/// <summary>Opens panels by class, keeps the open and cached ones by class name, and places them in their layers.</summary>
public class PanelController : SingleTon<PanelController>
{
    /// <summary>Seconds of each of the two steps behind the loading screen.</summary>
    public const float LoadingStep = 0.5f;

    /// <summary>Open panels and hidden cached ones, by class name.</summary>
    public Dictionary<string, PanelBase> panels = new(StringComparer.Ordinal);

    /// <summary>The layer nodes under "CanvasRoot".</summary>
    public Dictionary<PanelOrder, Node> panelOrders = [];

    /// <summary>The "CanvasRoot" object; panel behaviours hang below it.</summary>
    public Node? root;

    private readonly HashSet<Node> covering = [];

    /// <summary>Finds "CanvasRoot" and its four layer nodes.</summary>
    public void Init()
    {
        root = Engine.Current.Scene.Find("CanvasRoot") ?? throw new InvalidOperationException("the scene has no \"CanvasRoot\"");
        panelOrders.Clear();
        foreach (var order in new[] { PanelOrder.Canvas, PanelOrder.CanvasEffect, PanelOrder.CanvasTips, PanelOrder.CanvasWindows })
        {
            var name = order.ToString();
            panelOrders[order] = root.Find(name) ?? throw new InvalidOperationException("\"CanvasRoot\" has no layer \"" + name + "\"");
        }
    }

    public T Open<T>(params object?[] parameters)
        where T : PanelBase => (T)Open(typeof(T), parameters);

    /// <summary>Shows the panel of <paramref name="type"/> again, or creates it.</summary>
    public PanelBase Open(Type type, params object?[] parameters)
    {
        ArgumentNullException.ThrowIfNull(type);
        parameters ??= [];
        var name = type.Name;
        if (panels.TryGetValue(name, out var open))
        {
            open.OnShow(parameters);
            Sound(open.OpenSound);
            open.OpenAnimation();
            open.isCaching = false;
            return open;
        }

        // Each panel behaviour gets a holder node below the root, so that destroying the panel
        // takes its behaviour (and its timers and routines) with it.
        var holder = Engine.Current.Scene.CreateNode(name, Root);
        var panel = (PanelBase)holder.AddComponent(type);
        panel.OnInit();
        if (panel.isLoading)
        {
            GameLanuch.Host.StartRoutine(LoadingSequence(panel, name, parameters), "Loading " + name);
            return panel;
        }

        panel.Init();
        PlaceInLayer(panel);
        panel.Inited();
        KeyHints.AttachBack(panel.panelTransform!);
        panels[name] = panel;
        panel.OnShow(parameters);
        Sound(panel.OpenSound);
        panel.OpenAnimation();
        return panel;
    }

    /// <summary>Closes the panel registered under <paramref name="name"/>; an unknown name is ignored.</summary>
    public void Close(string name)
    {
        if (panels.TryGetValue(name, out var panel))
        {
            if (!panel.isCaching)
            {
                Sound(panel.CloseSound);
            }

            panel.CloseAnimation();
        }
    }

    /// <summary>
    /// The covered-screen rule for panels: the topmost shown panel that
    /// <see cref="PanelBase.coversScreen"/> hides everything drawn beneath it, in its own layer
    /// and in every layer below, and all of that is marked <see cref="Node.Covered"/>: not drawn,
    /// taking no input (a tap on a bare part of the room reaches nothing), and its animations
    /// causing no redraw. Everything above it is uncovered. Runs whenever a panel shows, closes
    /// or is destroyed, so the hub under the studio, the room or the board costs nothing and
    /// answers nothing until it is on top again.
    /// </summary>
    public void UpdateCover()
    {
        if (root is null)
        {
            return;
        }

        covering.Clear();
        foreach (var panel in panels.Values)
        {
            if (panel.coversScreen && panel.IsShown)
            {
                covering.Add(panel.panelTransform!);
            }
        }

        // Loading panels are not registered until they are up; the cover in front of them is.
        var covered = false;
        var layers = root.Children;
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            if (!panelOrders.ContainsValue(layers[l]))
            {
                continue;
            }

            var items = layers[l].Children;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                item.Covered = covered;
                covered |= covering.Contains(item);
            }
        }
    }

    private static void Sound(string? name)
    {
        if (name is not null)
        {
            SoundName.Play(name);
        }
    }

    /// <summary>The registered panel of class <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : PanelBase => panels.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    private Node Root => root ?? throw new InvalidOperationException("PanelController.Init has not run");

    private void PlaceInLayer(PanelBase panel)
    {
        if (!panelOrders.TryGetValue(panel.panelOrder, out var layer))
        {
            throw new InvalidOperationException("no layer node for " + panel.panelOrder);
        }

        panel.panelTransform!.SetParent(layer, keepWorldPosition: false);
    }

    private IEnumerator<object?> LoadingSequence(PanelBase panel, string name, object?[] parameters)
    {
        Open<LoadingPanel>(1.0f);
        panel.Init();
        PlaceInLayer(panel);
        yield return Wait.Seconds(LoadingStep);
        panel.Inited();
        KeyHints.AttachBack(panel.panelTransform!);
        yield return Wait.Seconds(LoadingStep);
        panels[name] = panel;
        panel.OnShow(parameters);
        Sound(panel.OpenSound);
        panel.OpenAnimation();
        Close(nameof(LoadingPanel));
    }
}
