using System.Text.Json;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// A parsed template: a node tree described in a data file under content/ ("path.prefab.json"),
/// instantiated any number of times by <see cref="TemplateStore"/>.
/// </summary>
public sealed class Template
{
    internal Template(string path, string file, JsonElement root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    /// <summary>The resource path ("Panel/DicePanel/DicePanel").</summary>
    public string Path { get; }

    /// <summary>The file it was read from.</summary>
    public string File { get; }

    internal JsonElement Root { get; }

    /// <summary>Name of the template's root node.</summary>
    public string RootName => Root.TryGetProperty("name", out var n) ? n.GetString() ?? "Node" : "Node";

    public override string ToString() => "Template(" + Path + ")";
}

/// <summary>A template that cannot be read: names the file, and the line when the data is malformed.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message)
        : base(message)
    {
    }

    public TemplateException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public TemplateException()
    {
    }
}
