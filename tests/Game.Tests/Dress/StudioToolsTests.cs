using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests.Dress;

/// <summary>The studio's undo and redo, as the player reaches them: the two buttons and the keys.</summary>
public sealed class StudioToolsTests
{
    private const string Undo = StudioGame.Studio + "UI/Undo";
    private const string Redo = StudioGame.Studio + "UI/Redo";

    [Fact]
    public void UndoWalksBackEveryChangeToTheOpeningOutfitAndRedoForwardWithTheButtonsDimmedAtEachEnd()
    {
        using var studio = StudioGame.Open();
        var opened = StudioGame.Drawn();
        Assert.Equal((false, false), Usable(studio));

        studio.Wear(2001);
        studio.Game.Tap(StudioGame.Swatch(31));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        foreach (var red in new[] { 0.1f, 0.5f, 0.9f })
        {
            StudioGame.ColourEditor.ColorR!.Value = red; // a slider dragged: the outfit changes on "Yes" only
        }

        studio.Game.Tap(StudioGame.Editor + "BG/Yes");
        studio.Wear(4001);
        studio.Game.Tap(StudioGame.Studio + "UI/Delete");
        studio.Game.Tap(StudioGame.Studio + "UI/DeleteTip/bg/Yes");
        var dressed = StudioGame.Outfit.State;
        Assert.Equal((true, false), Usable(studio));

        for (var i = 0; i < 5; i++)
        {
            studio.Game.Tap(Undo);
        }

        Assert.Equal(opened, StudioGame.Drawn());
        Assert.Equal(DollColours.DefaultHair(), StudioGame.Outfit.HairColour);
        Assert.Equal((false, true), Usable(studio));
        Assert.True(StudioGame.Data.DressAllGridItem[2000].IsSelected);

        for (var i = 0; i < 5; i++)
        {
            studio.Game.Tap(Redo);
        }

        Assert.Equal(dressed, StudioGame.Outfit.State);
        Assert.Equal((true, false), Usable(studio));

        // A new change after an undo drops what was undone.
        studio.Game.Tap(Undo);
        studio.Wear(6001);
        Assert.Equal((true, false), Usable(studio));
    }

    [Fact]
    public void ControlZUndoesControlYAndControlShiftZRedoButNotWhileAQuestionCoversTheStudio()
    {
        using var studio = StudioGame.Open();
        studio.Wear(4001);
        studio.Wear(6001);
        var keys = studio.Game.Host;

        keys.PressKey(Key.Z, KeyModifiers.Control);
        keys.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal([1001], StudioGame.Drawn());
        keys.PressKey(Key.Y, KeyModifiers.Control);
        keys.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal([1001, 4001, 6001], StudioGame.Drawn().Order());

        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        keys.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Contains(6001, StudioGame.Drawn());
    }

    [Fact]
    public void AnEditedCharacterOpensWithAnEmptyHistoryAndUndoAfterASaveKeepsTheFile()
    {
        using var studio = StudioGame.Open(StudioGame.FourCharactersSavedBefore);
        studio.Wear(4001);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.BackFromRoomToHub();
        studio.OpenMode(DressOpenType.Edit, 5);
        Assert.Contains(4001, StudioGame.Drawn());
        Assert.False(StudioGame.Panel.History!.CanUndo);

        studio.Wear(6001);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.BackFromRoomToHub();
        studio.OpenMode(DressOpenType.Edit, 5);
        studio.Game.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Contains(6001, LocalDataManager.Instance.ReadRole(5)!.RoleDataIDList);
    }

    [Fact]
    public void TheHistoryKeepsItsNewestSteps()
    {
        using var fixture = new CorvaneSea.Tests.Data.DataFixture();
        CommonData.Instance.Init();
        var outfit = new Outfit(CommonData.Instance);
        var history = new OutfitHistory(outfit);
        for (var i = 0; i <= OutfitHistory.Capacity; i++)
        {
            outfit.SetHair(i % 2 == 0 ? "112233" : "445566");
        }

        Assert.Equal(OutfitHistory.Capacity, history.Count);
        while (history.Undo())
        {
        }

        Assert.Equal("112233", outfit.HairColour); // the very first step (from the default hair) fell off the end
    }

    private static (bool Undo, bool Redo) Usable(StudioGame studio) =>
        (studio.Game.Find(Undo).GetRequiredComponent<Button>().Interactable, studio.Game.Find(Redo).GetRequiredComponent<Button>().Interactable);
}
