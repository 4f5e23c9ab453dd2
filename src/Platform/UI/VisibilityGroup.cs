using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// Alpha, interactability and hit blocking for a whole subtree. A group that does not block
/// hits lets the pointer through to whatever lies beneath; a non-interactable group keeps its
/// buttons from reacting.
/// </summary>
public sealed class VisibilityGroup : Component
{
    private float alpha = 1f;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => SetVisual(ref alpha, value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>This group ignores the groups above it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => SetVisual(ref ignoreParentGroups, value);
    }
}
