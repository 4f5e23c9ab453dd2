using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Shared rules of controls: interactable flag, visibility groups above that forbid interaction.</summary>
public static class Interaction
{
    /// <summary>True unless a visibility group on this node or above is not interactable.</summary>
    public static bool GroupsAllow(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is VisibilityGroup { Enabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
