namespace CorvaneSea.Data;

/// <summary>
/// Base of every table row. Integer-keyed tables use <see cref="ID"/>, text-keyed ones
/// <see cref="stringID"/>. Rows are plain field records filled by member name from one JSON object.
/// </summary>
public class JsonBase
{
    public int ID;
    public string stringID = string.Empty;
}
