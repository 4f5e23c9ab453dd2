namespace CorvaneSea.Data;

/// <summary>One row of "Table/deploy_book": a group of dress items or room objects.</summary>
public class BookJsonObject : JsonBase
{
    /// <summary>What the row unlocks; only <see cref="SuitType.Suit"/> rows are listed in the book.</summary>
    public SuitType isSuit;

    /// <summary>Dress item ids, or room object ids for <see cref="SuitType.Room"/> rows.</summary>
    public GroupItem group = new();

    /// <summary>Rewarded videos needed to unlock the entry; 0 means open from the start.</summary>
    public int AdvUnlockNum;

    /// <summary>The hair swatch ("Table/total_color" id) chosen for the entry's outfit: its picture shows it and trying it on sets it; 0 for none.</summary>
    public int hairColor;
}
