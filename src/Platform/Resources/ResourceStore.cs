namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Built-in resources: files under the content root, addressed by a path without extension
/// ("Table/global", "Panel/DicePanel/DicePanel"). Text resources are "path.json" or "path.txt";
/// templates are "path.prefab.json". A missing resource fails loudly with its path.
/// </summary>
public sealed class ResourceStore
{
    public const string TemplateExtension = ".prefab.json";

    private static readonly string[] TextExtensions = [".json", ".txt", ".md"];

    public ResourceStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>The file that holds the text resource at <paramref name="path"/>, or null.</summary>
    public string? FindText(string path)
    {
        var baseName = Resolve(path);
        foreach (var ext in TextExtensions)
        {
            var candidate = baseName + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return File.Exists(baseName) ? baseName : null;
    }

    public bool HasText(string path) => FindText(path) is not null;

    /// <summary>Reads a text resource (UTF-8). Throws <see cref="ResourceNotFoundException"/> when absent.</summary>
    public string LoadText(string path)
    {
        var file = FindText(path) ?? throw new ResourceNotFoundException("text resource", path);
        return File.ReadAllText(file, System.Text.Encoding.UTF8);
    }

    /// <summary>The file of the template at <paramref name="path"/>, or null.</summary>
    public string? FindTemplate(string path)
    {
        var file = Resolve(path) + TemplateExtension;
        return File.Exists(file) ? file : null;
    }

    /// <summary>Any file below the content root by its relative path with extension.</summary>
    public string FullPath(string relativePathWithExtension) => Resolve(relativePathWithExtension);

    private string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var clean = path.Replace('\\', '/').TrimStart('/');
        var full = Path.GetFullPath(Path.Combine(ContentRoot, clean));
        if (!full.StartsWith(ContentRoot, StringComparison.Ordinal))
        {
            throw new ResourceNotFoundException("resource outside the content folder", path);
        }

        return full;
    }
}

/// <summary>A built-in resource, template, bundle or sprite the build should have shipped is missing.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string what, string path)
        : base("missing " + what + ": " + path)
    {
        ResourcePath = path;
    }

    public ResourceNotFoundException()
    {
        ResourcePath = string.Empty;
    }

    public ResourceNotFoundException(string message)
        : base(message)
    {
        ResourcePath = string.Empty;
    }

    public ResourceNotFoundException(string message, Exception inner)
        : base(message, inner)
    {
        ResourcePath = string.Empty;
    }

    public string ResourcePath { get; }
}
