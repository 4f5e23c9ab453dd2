namespace CorvaneSea.Data;

/// <summary>One clothing item of "Table/deploy_dressup".</summary>
public class DressJsonObject : JsonBase
{
    /// <summary>Clothing category of the item.</summary>
    public BigEquipType BigEquipTypeID;

    /// <summary>True: the cell stays hidden in the dress grid until the item is granted.</summary>
    public bool isShowStore;

    /// <summary>Slot number: at most one worn item per category and slot; equal slots of different categories exclude each other.</summary>
    public short SmallEquipType;

    /// <summary>Drawing layer on the doll, looked up by its decimal text.</summary>
    public short layerIndex01;

    public bool isNew;
    public bool isUnlock;

    /// <summary>Frame animation mode.</summary>
    public AnimType aminType;

    /// <summary>Pause in seconds after each cycle of <see cref="loop_Sum"/> passes.</summary>
    public float tim_Delay;

    /// <summary>Frames of the animation.</summary>
    public int num_frames;

    /// <summary>Seconds per frame.</summary>
    public float tim_frames;

    /// <summary>Passes over the frame list per cycle.</summary>
    public int loop_Sum;

    public int productPrice;

    /// <summary>On body items: the skin colour, a row of "Table/total_color".</summary>
    public short colorId;
}
