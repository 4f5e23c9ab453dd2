using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Marks a root node as a drawing surface; roots are drawn by ascending sort order, then scene order.</summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set => SetVisual(ref sortOrder, value);
    }
}
