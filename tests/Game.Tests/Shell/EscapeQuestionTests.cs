/*
 * Each entry in the table of questions has an opener that boots a game, brings one window up and
 * returns an Opened: what to dispose, the game to send keys to, and two closures that read the
 * window and the player's state afresh on each call. The key tests run an opener, note the state,
 * press a key, let game time pass and compare. The last test searches the prefab JSON for question
 * windows and demands exactly the set in the table, so a window added to the content fails there
 * until it has an entry.
 */
using System.Globalization;
using System.Text.Json;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Room;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using CorvaneSea.Tests.Dress;
using CorvaneSea.Tests.Rewards;
using CorvaneSea.Tests.Room;

namespace CorvaneSea.Tests.Shell;

/// <summary>
/// Every question window of the game, opened as a player opens it: Escape closes it, the screen
/// under it stays, and nothing is saved, thrown away or spent.
/// </summary>
public sealed class EscapeQuestionTests
{
    /// <summary>A question window on screen: whether it still shows, and what a wrong key would change.</summary>
    private sealed record Opened(IDisposable Owner, GameHost Game, Func<bool> Shown, Func<string> State);

    /// <summary>Each walked window: its template, its path inside it, and how a player gets it on screen.</summary>
    private static readonly Dictionary<string, (string Template, string Window, Func<Opened> Open)> Questions = new()
    {
        ["studio save question, leaving for the room"] = ("Panel/DressPanel", "UI/SaveTip/bg", () => StudioQuestion("UI/Save")),
        ["studio save question, leaving for the board"] = ("Panel/DressPanel", "UI/SaveTip/bg", () => StudioQuestion("UI/ToDice")),
        ["studio take-everything-off question"] = ("Panel/DressPanel", "UI/DeleteTip/bg", () => StudioQuestion("UI/Delete")),
        ["hair colour editor"] = ("Prefabs/Color/CustomColor", "BG", HairEditor),
        ["room clear question"] = ("Panel/RoomPanel", "UI/DeleteTip/bg", RoomClearQuestion),
        ["board step window"] = ("Windows/AddappointPanel", "BG", BoardStepWindow),
        ["desktop notice page"] = ("Windows/Sdk/SdkNotice", "Window", () => SdkPage(document: false)),
        ["desktop document page"] = ("Windows/Sdk/SdkDocument", "Window", () => SdkPage(document: true)),
    };

    /// <summary>
    /// Rows carry the key alone, and the test looks the opener up again. A game is therefore booted
    /// when its case runs, not while the cases are being listed.
    /// </summary>
    public static TheoryData<string> QuestionNames() => [.. Questions.Keys];

    [Theory]
    [MemberData(nameof(QuestionNames))]
    public void EscapeClosesTheQuestionAndChangesNothing(string question)
    {
        var opened = Questions[question].Open();
        using var owner = opened.Owner;
        // Without this check a window that never opened would pass the closed check below.
        Assert.True(opened.Shown(), question + " did not open");
        var before = opened.State();

        opened.Game.Host.PressKey(Key.Escape);
        // The state is read after 1.5 seconds of game time, so a save or a spend that follows the
        // key press a little later is caught too.
        opened.Game.Advance(1.5);

        Assert.False(opened.Shown(), question + " is still open after Escape");
        // The state is one joined string, so a single comparison covers the screen underneath and
        // whatever files, counts or ids that opener watches.
        Assert.Equal(before, opened.State());
    }

    /// <summary>
    /// These strings must match keys of the table exactly, or the lookup throws. The board's step
    /// window does not belong here: plain Enter confirms that one and spends a step.
    /// </summary>
    [Theory]
    [InlineData("studio take-everything-off question")]
    [InlineData("room clear question")]
    public void EnterNeverPressesAnAnswerThatThrowsWorkAway(string question)
    {
        var opened = Questions[question].Open();
        using var owner = opened.Owner;
        var before = opened.State();

        opened.Game.Host.PressKey(Key.Enter);
        opened.Game.Advance(1.5);

        // The window must still be up: had Enter pressed an answer that closes it, this would fail
        // even with the state unchanged.
        Assert.True(opened.Shown());
        Assert.Equal(before, opened.State());
    }

    [Fact]
    public void TheWalkCoversEveryQuestionWindowInTheContent()
    {
        // A question window: one parent holding both a button Enter presses and one Escape presses.
        var yes = KeyboardShortcuts.DefaultButtons.SelectMany(r => r).ToHashSet();
        // Both shortcut tables hold groups of button names. Flattening them loses the order of the
        // groups, which does not matter for asking whether a name is in one.
        var away = KeyboardShortcuts.EscapeButtons.SelectMany(r => r).ToHashSet();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(TestHosts.ContentRoot, "*.prefab.json", SearchOption.AllDirectories))
        {
            // The result has the form the table uses: Panel/RoomPanel.prefab.json under the
            // content root becomes Panel/RoomPanel. Backslashes are replaced so that the names
            // also match on Windows.
            var template = Path.GetRelativePath(TestHosts.ContentRoot, file).Replace('\\', '/')[..^".prefab.json".Length];
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            CollectQuestions(doc.RootElement, "", template, yes, away, found);
        }

        // The two studio save entries share one window, so the eight entries give seven names
        // here. Equality works both ways: a window in the content without an entry fails, and so
        // does an entry whose window has gone or moved.
        var walked = new SortedSet<string>(Questions.Values.Select(q => q.Template + ":" + q.Window), StringComparer.Ordinal);
        Assert.Equal(found, walked);
    }

    /// <summary>
    /// Walks the tree depth first and adds template:path for each parent that qualifies. The root
    /// is entered with an empty path and its own name is never added, so paths start at its
    /// children, as in UI/DeleteTip/bg.
    /// </summary>
    private static void CollectQuestions(JsonElement node, string path, string template, HashSet<string> yes, HashSet<string> away, SortedSet<string> found)
    {
        if (!node.TryGetProperty("children", out var children))
        {
            return;
        }

        // Direct children only, and a child counts as a button by its component type, not by its
        // name. A child without components is passed over.
        var buttons = children.EnumerateArray()
            .Where(c => c.TryGetProperty("components", out var comps) && comps.EnumerateArray().Any(k => k.GetProperty("type").GetString() == "Button"))
            .Select(c => c.GetProperty("name").GetString()!)
            .ToList();
        // Both kinds must sit under the same parent. A confirming button in one branch and a
        // closing one in another do not make a question.
        if (buttons.Any(yes.Contains) && buttons.Any(away.Contains))
        {
            found.Add(template + ":" + path);
        }

        // The descent goes on below a match too, so a question nested inside another would be
        // listed separately.
        foreach (var child in children.EnumerateArray())
        {
            var name = child.GetProperty("name").GetString()!;
            CollectQuestions(child, path.Length == 0 ? name : path + "/" + name, template, yes, away, found);
        }
    }

    /// <summary>
    /// Gives the sorted file names directly inside the folder, without their contents. A missing
    /// folder reads the same as an empty one, and an empty folder name means the data directory
    /// itself.
    /// </summary>
    private static string Files(GameHost game, string folder)
    {
        var dir = Path.Combine(game.DataDir, folder);
        return Directory.Exists(dir) ? string.Join(",", Directory.EnumerateFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)) : "";
    }

    private static Opened StudioQuestion(string button)
    {
        var studio = StudioGame.Open();
        // Two pieces are put on first, so that the doll has something to lose if a key presses the
        // wrong answer.
        studio.Wear(4001);
        studio.Wear(6001);
        var panel = PanelController.Instance.Get<DressPanel>()!;
        studio.Game.Tap(StudioGame.Studio + button);
        studio.Game.Host.Frame();
        // Save and ToDice both lead to the save question; only Delete has a canvas of its own.
        var group = button == "UI/Delete" ? panel.DeleteCanvas : panel.SaveTipCanvas;
        // The panel is looked up again on each call instead of using the captured one, so leaving
        // the studio would turn the first part to False.
        return new Opened(studio, studio.Game, () => StudioGame.Shown(group), () =>
            string.Join(";", PanelController.Instance.Get<DressPanel>() is not null, string.Join(",", StudioGame.Worn()), Files(studio.Game, "BodyDir"),
                PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0).ToString(CultureInfo.InvariantCulture)));
    }

    private static Opened HairEditor()
    {
        var studio = StudioGame.Open();
        studio.Wear(2001);
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        var editor = StudioGame.ColourEditor;
        (editor.ColorR!.Value, editor.ColorG!.Value, editor.ColorB!.Value) = (1f, 0.5f, 0f);
        // The sliders have already moved when the test first reads this, so Escape has to leave
        // the doll's hair colour id as it stood with the edit under way.
        return new Opened(studio, studio.Game, () => editor.IsOpen, () =>
            string.Join(";", PanelController.Instance.Get<DressPanel>() is not null, StudioGame.Doll.HairColorID));
    }

    private static Opened RoomClearQuestion()
    {
        var room = RoomGame.Open();
        room.Place("decorate", 301);
        room.Place("decorate", 303);
        room.Game.Tap(RoomGame.Room + "UI/DeleteAll");
        // The count of placed decorations would drop if the room were cleared, and the file list
        // would change if a new file were written.
        return new Opened(room, room.Game, () => StudioGame.Shown(RoomGame.Panel.DeleteCanvas), () =>
            string.Join(";", PanelController.Instance.Get<RoomPanel>() is not null, room.Placed.Count.ToString(CultureInfo.InvariantCulture), Files(room.Game, "")));
    }

    private static Opened BoardStepWindow()
    {
        var game = KeyboardShortcutTests.BoardWithStepWindow();
        // A choice is made first, so the window has something to confirm. The board starts with
        // one step token and the piece on cell 3, and Escape may change neither.
        game.Tap("Canvas/AddappointPanel/BG/Select/2");
        return new Opened(game, game.Game, () => game.IsOpen<AddappointPanel>(), () =>
            string.Join(";", game.IsOpen<DicePanel>(), RewardGame.Dice.Appoint.ToString(CultureInfo.InvariantCulture), RewardGame.Dice.CurrentPos.ToString(CultureInfo.InvariantCulture)));
    }

    private static Opened SdkPage(bool document)
    {
        var game = new GameHost().Boot();
        var page = document ? SdkPages.OpenDocument(VoskDesktopSdk.PrivacyTitle, SdkPages.PrivacyPolicyText) : SdkPages.OpenNotice("notice");
        game.Host.Frame();
        // The host is both owner and game here, as no wrapper stands around it. The state is only
        // whether the start panel is still there.
        return new Opened(game, game, () => !page.IsClosed, () => (PanelController.Instance.Get<DiceStartPanel>() is not null).ToString());
    }
}
