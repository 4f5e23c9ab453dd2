namespace CorvaneSea.Platform.Scene;

/// <summary>Something that hangs on a node: a picture, a text, a button, a behaviour.</summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The node this component is on.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => Node.Scene.Engine;

    /// <summary>Disabled components are not drawn, hit or updated.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Node.MarkVisualChanged();
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsGone && Node.ActiveInHierarchy;

    /// <summary>The node (and so the component) left the scene.</summary>
    public bool IsGone => Node is null || Node.IsGone;

    /// <summary>The node's name, for convenience.</summary>
    public string Name => Node.Name;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>
    /// A property of this component changed what is drawn; with <paramref name="layout"/> also
    /// what the node's layouts measure, so they run again.
    /// </summary>
    private protected void MarkChanged(bool layout = false)
    {
        if (Node is null)
        {
            return;
        }

        Node.MarkVisualChanged();
        if (layout)
        {
            Node.MarkLayoutSelf();
        }
    }

    /// <summary>Stores a property's new value; a real change is reported as by <see cref="MarkChanged"/>.</summary>
    private protected void SetVisual<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkChanged(layout);
    }

    /// <summary>Runs once when the component is put on a node.</summary>
    protected internal virtual void OnAttached()
    {
    }

    protected internal virtual void OnEnabledChanged()
    {
    }

    protected internal virtual void OnBecameActive()
    {
    }

    protected internal virtual void OnBecameInactive()
    {
    }

    /// <summary>
    /// A copy for a cloned node. The default copies every field; components holding lists or
    /// other mutable state override it.
    /// </summary>
    protected internal virtual Component CloneFor(Node target)
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = target;
        return copy;
    }

    public override string ToString() => GetType().Name + " on " + (Node?.Path ?? "(none)");
}
