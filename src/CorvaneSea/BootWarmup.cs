using System.Globalization;
using System.Text.Json;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Storage;
using CorvaneSea.Shell;

namespace CorvaneSea.App;

/// <summary>
/// Work of the start-up done on worker threads while the window opens, so the main thread finds
/// it done: the start scene's pictures are read ahead (see <see cref="Prefetch.TemplateFile"/>),
/// and first-use costs are paid: the local time zone and the culture's calendar and texts (the
/// start stamps the day counter in the current culture's form), the error stream the log writes
/// to, the component index the templates are built with, and the JSON reader and writer
/// (templates, the first preference write). Nothing here changes any state the game reads: the
/// warm-ups' results are thrown away, and a failure only means the main thread pays that cost.
/// </summary>
internal static class BootWarmup
{
    public static void Start(string contentRoot, string packagedDir)
    {
        // The start scene's pictures: maps read and pages decoded before the scene is built.
        if (new ResourceStore(contentRoot).FindTemplate(GameBoot.ScenesFolder + GameBoot.StartScene) is { } start)
        {
            Prefetch.TemplateFile(start, packagedDir);
        }

        _ = Task.Run(() => Run(Culture));
        _ = Task.Run(() => Run(Components));
        _ = Task.Run(() => Run(() => Json(contentRoot)));
    }

    private static void Run(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (!Errors.IsFatal(e))
        {
            // The main thread does the same work for real and reports what goes wrong there.
        }
    }

    private static void Culture()
    {
        var now = DateTime.Now;
        _ = DateTimeText.TryParse(DateTimeText.Format(now), out _);

        // Loads the player's culture data ahead (texts shown to the player follow it);
        // no stored text is read or written here.
#pragma warning disable CA1309 // the player's culture is the point: its collation data is what gets loaded ahead
        _ = string.Compare("a", "B", CultureInfo.CurrentCulture, CompareOptions.IgnoreCase);
#pragma warning restore CA1309
        _ = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

        // The log's first line opens the error stream; nothing is written here.
        _ = Console.Error.Encoding;
    }

    private static void Components()
    {
        _ = ComponentTypes.Resolve(nameof(GameLanuch));
    }

    private static void Json(string contentRoot)
    {
        var start = new ResourceStore(contentRoot).FindTemplate(GameBoot.ScenesFolder + GameBoot.StartScene);
        if (start is null)
        {
            return;
        }

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(start), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _ = p.Value.ValueKind;
            }
        }

        var prefs = new PreferenceStore();
        prefs.SetInt("warm", 1);
        prefs.SetString("warm", now());
        _ = prefs.Serialize();

        static string now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);
    }
}
