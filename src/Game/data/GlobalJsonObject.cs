namespace CorvaneSea.Data;

/// <summary>One global parameter of "Table/global", keyed by <see cref="JsonBase.stringID"/>; the reader parses the value.</summary>
public class GlobalJsonObject : JsonBase
{
    public string param1 = string.Empty;
}
