namespace CorvaneSea.Data;

/// <summary>One board cell of "Table/sieve_map".</summary>
public class DiceMapJsonObject : JsonBase
{
    /// <summary>Which cell template to build.</summary>
    public GridInstanceType latticeId;

    public string name = string.Empty;
    public GridType type;
    public int typeValue;
}
