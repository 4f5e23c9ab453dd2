using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>The repository's own content folder, above this test's build.</summary>
public static class RepositoryContent
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return System.IO.Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cs-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a reader still holds a file; the temp folder is cleaned by the system later
        }
    }
}

/// <summary>Keeps the pixels of every texture it makes, so tests can read pages back.</summary>
public sealed class FakeTextures : ITextureFactory
{
    public List<Texture> Created { get; } = [];

    public Texture CreateTexture(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height, rgba, null);
        Created.Add(texture);
        return texture;
    }
}

public static class Fixtures
{
    /// <summary>The small art set under Fixtures/art (two areas, ramp, pattern and map variants, a background).</summary>
    public static string Art => Path.Combine(AppContext.BaseDirectory, "Fixtures", "art");

    /// <summary>A copy of the fixture art set that a test may change.</summary>
    public static string CopyArt(TempDir temp)
    {
        var target = temp["art"];
        foreach (var file in Directory.EnumerateFiles(Art, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Art, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }

    public static BuildOptions Options(string art, string packaged, bool music = false) => new()
    {
        ArtDir = art,
        PackagedDir = packaged,
        Music = music,
        ShowRoot = Path.GetDirectoryName(art),
    };
}
