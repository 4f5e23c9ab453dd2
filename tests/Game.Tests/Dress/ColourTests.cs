/*
 * Tests the path of a hair colour from a palette swatch or the custom editor to the doll. The
 * palette's Draw node opens the editor; its sliders, hex field and recent colours change the
 * colour there, and Yes or a tap on a recent colour puts it on the outfit, while No leaves the
 * outfit alone. Outfit and doll hold the colour as six upper-case hex digits without '#', which is
 * why the tests add one for Color.FromHex. The last test checks the rounding functions alone,
 * without a game.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Analytics;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The hair palette and the custom colour editor in the studio.</summary>
public sealed class ColourTests
{
    [Fact]
    public void EveryHairRowGivesASwatchInTableOrderAndATapColoursTheHair()
    {
        using var studio = StudioGame.Open();
        var rows = CommonData.Instance.BodyColor.Values.ToList();
        // Draw shares the grid with the swatches but opens the editor, so it is left out before
        // the names are compared in table order.
        var swatches = studio.Game.Find(StudioGame.Palette + "Grid").Children.Where(c => c.Name != "Draw").Select(c => c.Name);
        Assert.Equal(rows.Where(r => r.type == 0).Select(r => "Color" + r.ID), swatches);
        Assert.Contains(rows, r => r.type == 1); // skin rows are in the table and give none

        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Swatch(31));
        Assert.Equal("FFB3D1", StudioGame.Doll.HairColorID);
    }

    [Theory]
    [InlineData(BigEquipType.FrontHair, true)]
    [InlineData(BigEquipType.BackHair, true)]
    [InlineData(BigEquipType.Eye, false)]
    [InlineData(BigEquipType.Body, false)]
    public void ThePaletteShowsOnTheHairTabsInPlaceOfTheClearButton(BigEquipType tab, bool palette)
    {
        using var studio = StudioGame.Open();
        // Goes to a hair tab first, so that for the eye and body tabs the palette has to be hidden
        // again and not just never shown.
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.TabPath(tab));
        Assert.Equal(palette, StudioGame.Shown(studio.Game.Find(StudioGame.Palette).GetComponent<VisibilityGroup>()));
        // The clear button takes the opposite value, so exactly one of the two is on screen for
        // each tab.
        Assert.Equal(!palette, studio.Game.Find(StudioGame.Studio + "UI/Delete").ActiveInHierarchy);
    }

    [Fact]
    public void ThePreviewShowsTheWornHairWithHighlightsWhereTheArtHasThem()
    {
        using var studio = StudioGame.Open();
        var editor = StudioGame.ColourEditor;

        // Nothing worn: neither preview.
        editor.Open();
        Assert.Equal((false, false), (editor.front!.Node.ActiveSelf, editor.back!.Node.ActiveSelf));
        editor.Close();

        // Back hair only (drawn without a highlight): the back preview alone, its highlight off.
        studio.Wear(3001);
        editor.Open();
        // The back node is on with its picture drawn, but the highlight picture is off, because
        // hair 3001 has none.
        Assert.Equal((false, true, false), (editor.front.Node.ActiveSelf, editor.back.Enabled, editor.backlight!.Enabled));
        editor.Close();

        // A front hair with a highlight: shown, highlight on; the back keeps its own.
        studio.Wear(2001);
        editor.Open();
        Assert.Equal((true, true, true, false), (editor.front.Node.ActiveSelf, editor.front.Enabled, editor.frontlight!.Enabled, editor.backlight.Enabled));
        // The highlight stays white while the hair picture beneath it takes the doll's colour.
        Assert.Equal(Color.White, editor.frontlight.Color);
        Assert.Equal(Color.FromHex("#" + StudioGame.Doll.HairColorID), editor.front.Color);
    }

    [Fact]
    public void SlidersAtOneHalfAndZeroKeepFF8000AndCancelKeepsTheColour()
    {
        var analytics = new RecordingAnalytics();
        using var studio = StudioGame.Open();
        // Attached after the studio has opened, so the single event expected below comes from the
        // steps of this test.
        AnalyticsController.Instance.Init(analytics);
        studio.Wear(2001);
        var before = StudioGame.Doll.HairColorID;
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        var editor = StudioGame.ColourEditor;
        Assert.True(editor.IsOpen);
        Assert.Equal([AnalyticsController.CustomHair], analytics.EventNames);

        // The sliders start at the doll's colour.
        var hair = Color.FromHex("#" + before);
        Assert.Equal((hair.R, hair.G, hair.B), (editor.ColorR!.Value, editor.ColorG!.Value, editor.ColorB!.Value));

        (editor.ColorR.Value, editor.ColorG.Value, editor.ColorB.Value) = (1f, 0.5f, 0f);
        // One half is 127.5 of 255, which the label rounds up to 128.
        Assert.Equal(("255", "128", "0"), (editor.textR!.Text, editor.textG!.Text, editor.textB!.Text));
        // The preview follows the sliders at once, before Yes; the doll still has its old colour,
        // as the cancel below shows.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), editor.front!.Color);

        // The editor stays open across a tab switch; cancelling leaves the doll as it was.
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.Eye));
        Assert.True(editor.IsOpen);
        studio.Game.Tap(StudioGame.Editor + "BG/No");
        Assert.False(editor.IsOpen);
        Assert.Equal(before, StudioGame.Doll.HairColorID);

        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        (editor.ColorR.Value, editor.ColorG.Value, editor.ColorB.Value) = (1f, 0.5f, 0f);
        studio.Game.Tap(StudioGame.Editor + "BG/Yes");
        // Yes carries the colour to the doll's id and to the picture of the worn hair 2001. One
        // half becomes 128, hex 80, hence FF8000.
        Assert.Equal("FF8000", StudioGame.Doll.HairColorID);
        Assert.Equal(Color.FromHex("#FF8000"), StudioGame.Doll.Drawings[2001].image!.Color);
    }

    /// <summary>
    /// The '#' may be left out and lower case is accepted. Five digits, a letter outside A to F and
    /// a colour's name are refused.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", "FF8000")]
    [InlineData("3366CC", "3366CC")]
    [InlineData("#12345", null)]
    [InlineData("#GG0000", null)]
    [InlineData("red", null)]
    public void AHexEntryMovesTheSlidersAndYesAppliesItAsOneStepABadOneIsMarkedAndMovesNothing(string typed, string? applied)
    {
        using var studio = StudioGame.Open();
        studio.Wear(2001);
        var before = StudioGame.Outfit.HairColour;
        studio.Game.Tap(StudioGame.TabPath(BigEquipType.FrontHair));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        var editor = StudioGame.ColourEditor;
        Assert.Equal("#" + before, editor.Hex!.Text);

        studio.Game.Tap(StudioGame.Editor + "BG/Hex");
        // The field holds '#' and six digits, seven characters, so eight presses empty it with one
        // to spare.
        for (var i = 0; i < 8; i++)
        {
            studio.Game.Host.PressKey(Platform.Input.Key.Backspace);
        }

        studio.Game.Host.Type(typed);
        studio.Game.Host.PressKey(Platform.Input.Key.Enter);
        Assert.Equal(applied is null, editor.HexIsBad);
        // Counted after the typing and before Yes, so the comparison below sees only what Yes
        // adds: one step for a good entry, none for a bad one, where the colour is unchanged.
        var steps = StudioGame.Panel.History!.Count;
        studio.Game.Tap(StudioGame.Editor + "BG/Yes");
        Assert.Equal(applied ?? before, StudioGame.Outfit.HairColour);
        Assert.Equal(steps + (applied is null ? 0 : 1), StudioGame.Panel.History.Count);
        if (applied is not null)
        {
            // A single undo must bring back the old colour, so the hex entry cannot have been
            // split into several steps.
            StudioGame.Panel.Undo();
            Assert.Equal(before, StudioGame.Outfit.HairColour);
        }
    }

    [Fact]
    public void TheEditorKeepsItsEightNewestColoursAcrossARestartAndATapOnOneIsAnUndoableStep()
    {
        var dataDir = TestHosts.NewDataDir();
        try
        {
            using (var studio = StudioGame.Open(dataDir: dataDir))
            {
                studio.Wear(2001);
                // Nine reds from 0 to 0.8 give nine different colours, one more than the list
                // keeps, so the oldest has to drop out.
                for (var i = 0; i < 9; i++)
                {
                    studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
                    StudioGame.ColourEditor.ColorR!.Value = i / 10f;
                    studio.Game.Tap(StudioGame.Editor + "BG/Yes");
                }

                var recent = StudioGame.ColourEditor.Recent!.Colours;
                Assert.Equal(RecentColours.Capacity, recent.Count);
                // The newest colour stands first, and it is the one the outfit wears after the
                // last Yes.
                Assert.Equal(StudioGame.Outfit.HairColour, recent[0]);
                Assert.Equal(RecentColours.Capacity, Shown(studio).Count);
                studio.Game.Host.Frame();
            }

            // The reset lies between two games on the same data directory, so the second has to
            // find the colours in what was stored.
            GameHost.ResetGame();
            using (var again = StudioGame.Open(dataDir: dataDir))
            {
                again.Wear(2001);
                again.Game.Tap(StudioGame.Palette + "Grid/Draw");
                // Copied because the tap below reorders the editor's list, and the old order is
                // needed to know what Color3 was.
                var recent = StudioGame.ColourEditor.Recent!.Colours.ToList();
                Assert.Equal(RecentColours.Capacity, recent.Count);
                var before = StudioGame.Outfit.HairColour;
                again.Game.Tap(StudioGame.Editor + "BG/Recent/Color3");
                Assert.Equal(recent[3], StudioGame.Outfit.HairColour);
                // Color3 counts from zero, so it is the fourth newest. Tapping it applies the
                // colour without Yes and moves it to the front.
                Assert.Equal(recent[3], StudioGame.ColourEditor.Recent.Colours[0]);
                StudioGame.Panel.Undo();
                Assert.Equal(before, StudioGame.Outfit.HairColour);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so neither the game's state nor the directory is
            // left for later tests.
            GameHost.ResetGame();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void StoredRecentColoursThatAreNoColourAreDroppedWithALogLine()
    {
        // The capture starts before the studio opens, so it is in place whenever the stored
        // colours are read.
        using var log = new LogCapture();
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(RecentColours.PrefsKey, "ff8000,#12,,3366CC,ff8000,nope"));
        studio.Wear(2001);
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        // Of the six stored parts, the first ff8000 is kept in upper case and its repeat is
        // merged. "#12" and "nope" are dropped with a log line each, the empty part is dropped
        // too, and two colours remain in their stored order.
        Assert.Equal(["FF8000", "3366CC"], StudioGame.ColourEditor.Recent!.Colours);
        Assert.Equal(2, Shown(studio).Count);
        Assert.Contains(log.Lines, l => l.Contains("\"#12\"", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("\"nope\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Slots without a colour are inactive nodes, so the active children are the colours on show.
    /// </summary>
    private static List<Node> Shown(StudioGame studio) =>
        studio.Game.Find(StudioGame.Editor + "BG/Recent").Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void ANewDollStartsTheSlidersAtTheDefaultHairColour()
    {
        using var studio = StudioGame.Open();
        // Takes the hair colour off the outfit, so the editor has to fall back on the default.
        StudioGame.Outfit.SetHair(string.Empty);
        StudioGame.ColourEditor.Open();
        var hair = Color.FromHex("#" + DollColours.DefaultHair());
        Assert.Equal(hair.G, StudioGame.ColourEditor.ColorG!.Value);
    }

    [Theory]
    [InlineData(1f, "255", "FF")]
    [InlineData(0f, "0", "00")]
    [InlineData(0.2f, "51", "33")] // 51.0000007 in floats: neither rounded up to 52 nor down
    [InlineData(0.5f, "128", "80")] // 127.5: the label rounds up, the colour to the even 128
    [InlineData(2.5f / 255f, "3", "02")] // exactly between 2 and 3: the even 2
    [InlineData(3.5f / 255f, "4", "04")] // exactly between 3 and 4: the even 4
    [InlineData(1.2f, "306", "FF")] // beyond the range the colour is limited
    public void LabelsRoundUpAndTheKeptColourRoundsHalvesToEven(float value, string label, string hex)
    {
        // The label is rounded up but not limited: 1.2 * 255 gives 306, while the hex form stops
        // at FF. At 2.5 / 255 the two differ as well, with 3 on the label and 02 kept.
        Assert.Equal(label, CustomColor.LabelOf(value));
        // The same value goes into red, green and blue, so the two digits must appear three times.
        Assert.Equal(hex + hex + hex, CustomColor.ToHex(new Color(value, value, value, 1f)));
    }
}
