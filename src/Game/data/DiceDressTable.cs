namespace CorvaneSea.Data;

/// <summary>One dress item of the board's dress lottery ("Table/proportion_dressup"); <see cref="JsonBase.ID"/> is the item id.</summary>
public class DiceDressTable : JsonBase
{
    /// <summary>The item's category, used to load its thumbnail.</summary>
    public BigEquipType BigEquipTypeID;

    /// <summary>Tickets the item gets in the draw.</summary>
    public int prop_dressup;
}
