using System.Numerics;
using System.Text;

namespace CorvaneSea.Platform.Scene;

/// <summary>
/// One object of the scene tree: a name, a parent, ordered children, an active flag, a rect
/// transform (anchors, pivot, anchored position, size, scale, rotation) and components.
/// Canvas space: origin at the centre of the canvas, x right, y up, in canvas units (the
/// 1080 × 1920 reference scaled to the window).
/// Destroying a node only marks it: it stays in its parent's children and can still be found
/// until the frame's destroy flush, after which <see cref="IsGone"/> is true.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private bool activeSelf = true;
    private bool covered;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private float rotationZ;
    private float rotationY;
    private float localZ;

    private Matrix3x2 worldMatrix;
    private RectF cachedRect;
    private Vector2 cachedLocalPosition;

    public Node(string name, SceneGraph scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>The scene this node lives in.</summary>
    public SceneGraph Scene { get; }

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Marked for destruction this frame (still in the tree until the flush).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed and flushed: the node has left the scene; every use of it is a mistake.</summary>
    public bool IsGone { get; internal set; }

    /// <summary>True for a live node (not gone). Destroyed-but-not-flushed nodes still count as alive.</summary>
    public bool Exists => !IsGone;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.parent)
            {
                if (!n.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// The covered-screen rule: set on a screen that an opaque full screen drawn above it hides
    /// wholly. A covered subtree is not drawn and takes no pointer input (a press goes past it as
    /// if it were not there, so nothing on a screen hidden under another answers), and its changes
    /// are not visual changes: its animations go on (routines, timers and tweens keep their
    /// time) but move nothing on screen and cause no redraw. Uncovering it draws the next frame.
    /// Unlike <see cref="SetActive"/>, covering leaves <see cref="ActiveInHierarchy"/> and every
    /// hook as they are: the screen is hidden from the player, not switched off.
    /// </summary>
    public bool Covered
    {
        get => covered;
        set
        {
            if (covered == value)
            {
                return;
            }

            covered = value;
            Scene.CoveredCount += value ? 1 : -1;
            Scene.MarkVisualChanged();
        }
    }

    /// <summary>This node or one of its ancestors is <see cref="Covered"/>.</summary>
    public bool IsCoveredInHierarchy
    {
        get
        {
            if (Scene.CoveredCount == 0)
            {
                return false;
            }

            for (var n = this; n is not null; n = n.parent)
            {
                if (n.covered)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A change to this node or its components may show on screen: unless it is covered, the next frame is drawn.</summary>
    internal void MarkVisualChanged()
    {
        if (!IsCoveredInHierarchy)
        {
            Scene.MarkVisualChanged();
        }
    }

    /// <summary>Position among the parent's children (0 is drawn first).</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene.RootIndexOf(this);

    public Node GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        SiblingsChanged();
        if (value)
        {
            // Changes made while hidden were left for now; its own layouts run again as well.
            MarkLayoutSelf();
        }

        if (wasActive != ActiveInHierarchy)
        {
            NotifyActiveChanged(!wasActive);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves this node under <paramref name="newParent"/> (null: a scene root) as its last child.</summary>
    /// <param name="keepWorldPosition">Keep the on-screen position (true) or the local layout values (false).</param>
    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        for (var n = newParent; n is not null; n = n.parent)
        {
            if (ReferenceEquals(n, this))
            {
                throw new InvalidOperationException("a node cannot become a child of its own descendant: " + Path);
            }
        }

        var worldPos = keepWorldPosition ? CanvasPosition : default;
        var worldScale = keepWorldPosition ? LossyScale : default;
        var wasActive = ActiveInHierarchy;
        Detach();
        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }

        Attached();
        if (keepWorldPosition)
        {
            var parentScale = newParent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                localScale.Z);
            CanvasPosition = worldPos;
        }

        if (wasActive != ActiveInHierarchy)
        {
            NotifyActiveChanged(!wasActive);
        }
    }

    /// <summary>Draw this node last among its siblings (on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? Scene.RootList;
        var at = list.IndexOf(this);
        if (at < 0)
        {
            return;
        }

        list.RemoveAt(at);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        if (index != at)
        {
            SiblingsChanged();
        }
    }

    private void Detach()
    {
        SiblingsChanged();
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        parent = null;
    }

    internal void DetachForFlush() => Detach();

    /// <summary>
    /// Finds a descendant by a slash path of child names ("BG/ToLucky/Point/Text"); the first
    /// child of each name wins. Nodes marked destroyed are still found until the flush.
    /// </summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                Node? next = null;
                foreach (var c in node.children)
                {
                    if (segment.SequenceEqual(c.Name))
                    {
                        next = c;
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                node = next;
            }

            start = end + 1;
        }

        return node;
    }

    /// <summary>Like <see cref="Find"/> but fails with the full path when the node is absent.</summary>
    public Node FindOrThrow(string path) =>
        Find(path) ?? throw new InvalidOperationException("node not found: " + Path + "/" + path);

    /// <summary>Depth-first search of the subtree for a node with this name (self included).</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var c in children)
        {
            var hit = c.FindDeep(name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The slash path from the scene root ("CanvasRoot/Canvas/DicePanel(Clone)/BG").</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (var n = parent; n is not null; n = n.parent)
            {
                sb.Insert(0, '/').Insert(0, n.Name);
            }

            return sb.ToString();
        }
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var n = parent; n is not null; n = n.parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks this node and its subtree for destruction at the frame's destroy flush.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void MarkDestroyedRecursive()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        foreach (var c in children)
        {
            c.MarkDestroyedRecursive();
        }
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException("cannot create " + type));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runCreated = true)
    {
        c.Node = this;
        components.Add(c);
        MarkVisualChanged();
        c.OnAttached();
        if (c is Behaviour b)
        {
            Scene.RegisterBehaviour(b, runCreated);
        }
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (components.Remove(c))
        {
            MarkVisualChanged();
            MarkLayoutSelf();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsGone)
            {
                return t;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException("node " + Path + " has no " + typeof(T).Name);

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this node or a descendant (depth-first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf)
            {
                continue;
            }

            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsGone)
            {
                into.Add(t);
            }
        }

        foreach (var ch in children)
        {
            ch.CollectComponents(into, includeInactive);
        }
    }

    /// <summary>The nearest component of type T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        foreach (var c in components)
        {
            if (nowActive)
            {
                c.OnBecameActive();
            }
            else
            {
                c.OnBecameInactive();
            }
        }

        foreach (var ch in children)
        {
            if (ch.activeSelf)
            {
                ch.NotifyActiveChanged(nowActive);
            }
        }
    }

    public override string ToString() => "Node(" + Path + (IsGone ? ", gone" : IsDestroyed ? ", destroyed" : string.Empty) + (activeSelf ? string.Empty : ", inactive") + ")";

    /// <summary>A readable dump of the subtree, one node a line, for debugging.</summary>
    public string DumpTree()
    {
        var sb = new StringBuilder();
        Dump(sb, 0);
        return sb.ToString();
    }

    private void Dump(StringBuilder sb, int depth)
    {
        sb.Append(' ', depth * 2).Append(Name);
        if (!activeSelf)
        {
            sb.Append(" [off]");
        }

        if (IsDestroyed)
        {
            sb.Append(" [destroyed]");
        }

        var r = Rect;
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" pos=({anchoredPosition.X:0.#},{anchoredPosition.Y:0.#}) size=({r.Width:0.#},{r.Height:0.#})");
        foreach (var c in components)
        {
            sb.Append(' ').Append(c.GetType().Name);
        }

        sb.AppendLine();
        foreach (var ch in children)
        {
            ch.Dump(sb, depth + 1);
        }
    }
}
