namespace CorvaneSea.Data;

/// <summary>A language of "Table/default_language" and the name of its text table.</summary>
public class LanguageInfoJsonObject : JsonBase
{
    public string jsonName = string.Empty;
}
