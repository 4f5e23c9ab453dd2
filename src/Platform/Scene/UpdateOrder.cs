namespace CorvaneSea.Platform.Scene;

/// <summary>
/// The behaviours whose every-frame hook runs, in tree order: roots in scene order, each subtree
/// depth first, parents before children, and the components of one node in the order they were
/// added. Worked out again only when what is live or where it hangs changed, from the updating
/// behaviours alone, so the nodes between them are never walked.
/// </summary>
internal sealed class UpdateOrder
{
    private readonly List<Behaviour> live = [];
    private readonly List<int[]> keys = [];
    private readonly Dictionary<Node, int> siblingIndex = [];
    private readonly List<int> path = [];
    private Comparison<int>? byKey;
    private readonly List<int> positions = [];

    /// <summary>The live updating behaviours, in tree order, as last ordered.</summary>
    public IReadOnlyList<Behaviour> Live => live;

    /// <summary>Keeps those of <paramref name="updaters"/> that are live now, in tree order.</summary>
    public void Order(IEnumerable<Behaviour> updaters)
    {
        live.Clear();
        keys.Clear();
        foreach (var b in updaters)
        {
            if (b.Started && b.Enabled && !b.IsGone && !b.Node.IsDestroyed && b.Node.ActiveInHierarchy)
            {
                live.Add(b);
                keys.Add(KeyOf(b));
            }
        }

        siblingIndex.Clear();
        if (live.Count < 2)
        {
            return;
        }

        positions.Clear();
        for (var i = 0; i < live.Count; i++)
        {
            positions.Add(i);
        }

        byKey ??= (a, b) => Compare(keys[a], keys[b]);
        positions.Sort(byKey);
        var sorted = new Behaviour[live.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            sorted[i] = live[positions[i]];
        }

        live.Clear();
        live.AddRange(sorted);
    }

    /// <summary>The place of a behaviour in the tree: index among the roots, then among each parent's children, then among the node's components.</summary>
    private int[] KeyOf(Behaviour b)
    {
        path.Clear();
        var comps = b.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (ReferenceEquals(comps[i], b))
            {
                path.Add(i);
                break;
            }
        }

        for (var n = b.Node; n is not null; n = n.Parent)
        {
            if (!siblingIndex.TryGetValue(n, out var at))
            {
                at = n.SiblingIndex;
                siblingIndex[n] = at;
            }

            path.Add(at);
        }

        path.Reverse();
        return [.. path];
    }

    /// <summary>Tree order of two keys; a node's own components (the last entry) come before its children's.</summary>
    private static int Compare(int[] a, int[] b)
    {
        var n = Math.Min(a.Length, b.Length) - 1;
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        // Both hang under the same node at depth n: the one on that node itself comes first.
        if (a.Length != b.Length)
        {
            return a.Length < b.Length ? -1 : 1;
        }

        return a[n].CompareTo(b[n]);
    }
}
