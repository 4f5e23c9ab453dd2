namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Command line: <c>CorvaneSea.ContentBuilder [--repo DIR] [--art DIR] [--packaged DIR]
/// [--review DIR] [--no-review] [--no-music] [--force]</c>. With --repo (default: the current
/// folder) the folders follow the repository layout. Errors go to stderr in the form the build
/// shows as errors, and the exit code is 1.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            var options = Parse(args);
            ContentBuild.Run(options);
            return 0;
        }
        catch (ContentBuildException e)
        {
            Console.Error.WriteLine($"ContentBuilder : error CB0001 : {e.Message}");
            return 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"ContentBuilder : error CB0002 : {e.Message}");
            return 2;
        }
    }

    private static BuildOptions Parse(string[] args)
    {
        string? repo = null, art = null, packaged = null, review = null;
        bool noReview = false, noMusic = false, force = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a folder");
            switch (args[i])
            {
                case "--repo": repo = Next(); break;
                case "--art": art = Next(); break;
                case "--packaged": packaged = Next(); break;
                case "--review": review = Next(); break;
                case "--no-review": noReview = true; break;
                case "--no-music": noMusic = true; break;
                case "--force": force = true; break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }

        var defaults = BuildOptions.ForRepository(Path.GetFullPath(repo ?? "."));
        return defaults with
        {
            ArtDir = art ?? defaults.ArtDir,
            PackagedDir = packaged ?? defaults.PackagedDir,
            ReviewDir = noReview ? null : review ?? defaults.ReviewDir,
            Music = !noMusic,
            Force = force,
            Log = Console.Out,
        };
    }
}
