/*
 * Walks the studio's save question to its outcomes and checks them in three places: the numbered
 * file in BodyDir, the count under BodySaveSum and the panel that is open afterwards. A new
 * character takes the count plus one as its number, while an edit keeps its own number and leaves
 * the count alone. A second class follows the same saves to the rating question. After an answer
 * the tests run two frames before they look.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Dress;

/// <summary>The studio's modes and its save question: numbering, overwriting, the progress markers, editing and book suits.</summary>
public sealed class StudioSaveTests
{
    private const string Save = StudioGame.Studio + "UI/Save";
    private const string ToDice = StudioGame.Studio + "UI/ToDice";
    private const string Yes = StudioGame.Studio + "UI/SaveTip/bg/Yes";
    private const string No = StudioGame.Studio + "UI/SaveTip/bg/No";

    /// <summary>
    /// The file on disk, for checks that it exists or to plant a broken one; ReadRole reads the
    /// content through the game's own data manager instead.
    /// </summary>
    private static string RoleFile(StudioGame studio, int number) => Path.Combine(studio.Game.DataDir, "BodyDir", "BodySave_" + number + ".data");

    private static LocalRoleData? ReadRole(int number) => LocalDataManager.Instance.ReadData<LocalRoleData>(LocalDataManager.RolePath(number));

    [Fact]
    public void ANewCharacterTakesTheNextNumberAndAnEditOverwritesIt()
    {
        // The preset stores a count of 4, so this character becomes number 5. It also marks the
        // rating question as answered, which keeps that window out of the way.
        using var studio = StudioGame.Open(StudioGame.FourCharactersSavedBefore);
        studio.Wear(2001);
        studio.Wear(4001);
        var outfit = StudioGame.Drawn();
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);

        Assert.True(File.Exists(RoleFile(studio, 5)));
        Assert.Equal(5, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
        var role = ReadRole(5)!;
        Assert.Equal(outfit, role.RoleDataIDList);
        Assert.Equal(("角色5", "3B2A25", 1), (role.NickName, role.HairColor, role.BodyColor));
        Assert.Null(PanelController.Instance.Get<DressPanel>());
        Assert.NotNull(PanelController.Instance.Get<CorvaneSea.Dice.DiceStartPanel>());

        // Editing puts everything on again; saving unchanged writes the same list under the same number.
        studio.OpenMode(DressOpenType.Edit, 5);
        Assert.Equal(outfit, StudioGame.Drawn());
        // The saved list is in drawing order, back to front, while Worn sorts by id, so the list
        // is sorted before the two are compared.
        Assert.Equal(outfit.Order(), StudioGame.Worn());
        // One more item before the second save: finding 6001 in file 5 proves that the file was
        // written again, and the missing file 6 that no new number was taken.
        studio.Wear(6001);
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        Assert.Equal(5, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
        Assert.Contains(6001, ReadRole(5)!.RoleDataIDList);
        Assert.False(File.Exists(RoleFile(studio, 6)));
    }

    [Fact]
    public void LeavingWithNoSavesNothingAndUsesNoNumber()
    {
        using var studio = StudioGame.Open();
        studio.Wear(4001);
        studio.Game.Tap(ToDice);
        studio.Game.Tap(No);
        studio.Frames(2);
        // Either state passes: no BodyDir at all, or one without files.
        Assert.False(Directory.Exists(Path.Combine(studio.Game.DataDir, "BodyDir")) && Directory.EnumerateFiles(Path.Combine(studio.Game.DataDir, "BodyDir")).Any());
        Assert.Equal(0, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
        Assert.Null(PanelController.Instance.Get<DressPanel>());
        Assert.True(PanelController.Instance.panels.ContainsKey("DicePanel"));
    }

    [Fact]
    public void TheFirstNewCharacterSetsTheFirstMarkerLaterOnesTheSecond()
    {
        using var studio = StudioGame.Open();
        var prefs = PrefsData.Instance;
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        Assert.Equal((true, false), (prefs.HasKey("TaskNO1"), prefs.HasKey("TaskNO2")));

        // Saving leads to the room; its home button leads back to the hub.
        studio.BackFromRoomToHub();
        studio.EnterFromHub();
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        // The second save adds TaskNO2 and leaves TaskNO1 at 1, while the count goes on to 2.
        Assert.Equal((1, 1, 2), (prefs.GetInt("TaskNO1", 0), prefs.GetInt("TaskNO2", 0), prefs.GetInt(ConstClass.BodySaveSum, 0)));
    }

    [Fact]
    public void TheSaveQuestionBindsOneAnswerPerShowing()
    {
        using var studio = StudioGame.Open();
        var yes = studio.Game.Find(Yes).GetRequiredComponent<CorvaneSea.Platform.UI.Button>();
        studio.Game.Tap(Save);
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Close");
        studio.Game.Tap(ToDice);
        studio.Game.Tap(Save);
        // The question was asked for three times and never answered with Yes or No. If each
        // request added a listener, one tap on Yes would run the answer several times.
        Assert.Equal(1, yes.ListenerCount);
        Assert.True(StudioGame.Shown(PanelController.Instance.Get<DressPanel>()!.SaveTipCanvas));
    }

    [Fact]
    public void AnUnreadableCharacterOpensEmptyAndSavingWritesItsNumberAgain()
    {
        using var studio = StudioGame.Open();
        PanelController.Instance.Close(nameof(DressPanel));
        studio.Frames(1);
        Directory.CreateDirectory(Path.Combine(studio.Game.DataDir, "BodyDir"));
        // Three bytes that cannot be read as a character. The studio has to open all the same,
        // name the file in the log and keep number 3 for the next save.
        File.WriteAllBytes(RoleFile(studio, 3), [1, 2, 3]);
        using (var log = new CorvaneSea.TestKit.LogCapture())
        {
            studio.OpenMode(DressOpenType.Edit, 3);
            Assert.Contains(log.Lines, line => line.Contains("BodyDir/BodySave_3.data", StringComparison.Ordinal));
        }

        Assert.Empty(StudioGame.Drawn());
        studio.Wear(1002);
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        Assert.Equal([1002], ReadRole(3)!.RoleDataIDList);
        // Number 3 came from the edit, so the save leaves the count at 0.
        Assert.Equal(0, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
    }

    [Fact]
    public void ASuitPutsItsItemsOnAtOnceAndTheDefaultBodyOverTheSuitsOwn()
    {
        using var studio = StudioGame.Open();
        PanelController.Instance.Close(nameof(DressPanel));
        studio.Frames(1);
        // Changes the loaded table, so it has to come before the studio opens on book 1. Body 1003
        // is there to be replaced by the default 1001.
        CommonData.Instance.BookTable[1].group.suitId = [1003, 4001, 6001];
        var panel = PanelController.Instance.Open<DressPanel>(DressOpenType.Suit, 1);
        List<int>? atShow = null;
        // Goes frame by frame and reads the outfit on the first frame on which the panel can be
        // fetched, so items put on a moment later would be missed and fail the test. After 120
        // frames atShow stays null and the comparison fails.
        for (var i = 0; i < 120 && atShow is null; i++)
        {
            studio.Game.Host.Frame();
            if (PanelController.Instance.Get<DressPanel>() is not null)
            {
                atShow = StudioGame.Worn();
            }
        }

        // When the studio shows, the book's items are worn and the book's body has made way for the default body.
        Assert.Equal([1001, 4001, 6001], atShow);
        Assert.Equal([1001, 4001, 6001], StudioGame.Drawn());
        Assert.True(panel.isAdd);
    }

    [Fact]
    public void AFailedWriteKeepsTheStudioOpenAndTheNextTryWritesTheSameNumber()
    {
        using var studio = StudioGame.Open();
        // A file with the folder's name keeps BodyDir from being created, so the write fails.
        File.WriteAllText(Path.Combine(studio.Game.DataDir, "BodyDir"), "in the way");
        studio.Wear(4001);
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        Assert.NotNull(PanelController.Instance.Get<DressPanel>());
        Assert.Equal("保存失败，请稍后再试", studio.Game.Find("CanvasTips/Toast/Text").GetRequiredComponent<CorvaneSea.Platform.UI.Label>().Text);
        Assert.Contains(4001, StudioGame.Drawn());

        File.Delete(Path.Combine(studio.Game.DataDir, "BodyDir"));
        studio.Game.Tap(Save);
        studio.Game.Tap(Yes);
        studio.Frames(2);
        // The retry is stored as number 1 and the count ends at 1: the failed try used up no
        // number.
        Assert.Contains(4001, ReadRole(1)!.RoleDataIDList);
        Assert.Equal(1, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
    }
}

/// <summary>The studio's saves drive the rating question: it opens after the third new character and not before.</summary>
public sealed class StudioRatingRoadTests
{
    [Fact]
    public void TheThirdSavedCharacterOpensTheRatingQuestion()
    {
        // Starting from a count of 1, the first save makes 2 and must not open the question; the
        // second makes 3 and must.
        using var studio = StudioGame.Open(() => CommonData.Instance.GameData.BodySaveSum = 1);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.Frames(2);
        Assert.False(PanelController.Instance.panels.ContainsKey(nameof(CorvaneSea.Services.Rating.RatePanel)));

        // Saving leads to the room; its home button leads back to the hub.
        studio.BackFromRoomToHub();
        studio.EnterFromHub();
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.Frames(2);
        Assert.Equal(3, PrefsData.Instance.GetInt(ConstClass.BodySaveSum, 0));
        Assert.True(PanelController.Instance.panels.ContainsKey(nameof(CorvaneSea.Services.Rating.RatePanel)));
    }
}
