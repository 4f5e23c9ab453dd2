namespace CorvaneSea.Data;

/// <summary>The display text of text id <see cref="JsonBase.ID"/>.</summary>
public class LanguageJsonObject : JsonBase
{
    public string text = string.Empty;
}
