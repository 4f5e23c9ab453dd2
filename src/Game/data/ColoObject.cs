namespace CorvaneSea.Data;

/// <summary>A colour of "Table/total_color": skin colours and hair swatches.</summary>
public class ColoObject : JsonBase
{
    /// <summary>0: offered as a hair colour swatch.</summary>
    public int type;

    /// <summary>Six hexadecimal digits (red, green, blue) without "#".</summary>
    public string colorLabel = string.Empty;
}
