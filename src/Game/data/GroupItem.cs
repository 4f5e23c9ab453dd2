namespace CorvaneSea.Data;

/// <summary>The id list nested in a suit or book row.</summary>
public class GroupItem
{
    public int[] suitId = [];
}
