using CorvaneSea.Packager;

namespace CorvaneSea.Release.Tests;

/// <summary>
/// The Linux and Windows archives, packaged once for the tests that read them, exactly as
/// `./run.sh --package` makes them (into a folder of the test's own, removed afterwards).
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public ReleaseBuild()
    {
        Repo = FindRepo();
        Output = Directory.CreateTempSubdirectory("corvanesea-release-").FullName;
        var log = new StringWriter();
        Package.Run(Repo, Output, [ReleaseTarget.Parse("linux-x64"), ReleaseTarget.Parse("win-x64")], log);
        Log = log.ToString();
        Version = ReleaseVersion.Read(Repo).Number;
    }

    public string Repo { get; }

    public string Output { get; }

    public string Log { get; }

    public string Version { get; }

    public string Archive(string target) => Path.Combine(Output, ReleaseTarget.Parse(target).ArchiveName(Version));

    public void Dispose() => Directory.Delete(Output, recursive: true);

    internal static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (CorvaneSea.sln) is not above " + AppContext.BaseDirectory);
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseArchives : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "release archives";
}
