/*
 * Checks what the doll's scene tree holds after items are worn, replaced or recoloured in a
 * running game. The studio tests open a StudioGame, change the outfit through Wear or
 * StudioGame.Outfit, and read the result from StudioGame.Doll and StudioGame.Drawn. Where a test
 * needs particular layers it edits the rows of CommonData first, since the doll is built from
 * those rows. Two tests need no studio: one compares lists of frame names, the other plays a
 * single animated item under a GameHost with FrameLoader standing in front of the game's loader.
 */
using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The layered doll: containers by layer, the same-frame takeover, tints and overlays, and the frame animation of a drawing.</summary>
public sealed class DollTests
{
    [Fact]
    public void LayersFiveTwoNineStandInAscendingOrder()
    {
        using var studio = StudioGame.Open();
        // The layers are deliberately out of step with the order of wearing: 4001 goes to 5, 5001
        // to 2 and 6001 to 9.
        var rows = CommonData.Instance.DressTableData;
        (rows[4001].layerIndex01, rows[5001].layerIndex01, rows[6001].layerIndex01) = (5, 2, 9);
        foreach (var id in new[] { 4001, 5001, 6001 })
        {
            studio.Wear(id);
        }

        var names = StudioGame.Doll.Node.Children.Select(c => c.Name).ToList();
        // Container 10 holds body 1001, which is on the doll without being worn here. It also
        // shows that layers sort as numbers, because as text "10" would come before "2".
        Assert.Equal(["2", "5", "9", "10"], names);
        Assert.Equal([5001, 4001, 6001, 1001], StudioGame.Drawn());
        Assert.All(StudioGame.Doll.Node.Children, c => Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector3.One), (c.AnchoredPosition, c.LocalScale)));
    }

    [Fact]
    public void AnItemOnAnOccupiedLayerIsDrawnThereAndTheCoveredOneComesBackWhenItGoes()
    {
        using var studio = StudioGame.Open();
        // Two items that can be worn together now compete for one layer, so the later one must
        // cover the earlier.
        CommonData.Instance.DressTableData[5001].layerIndex01 = CommonData.Instance.DressTableData[4001].layerIndex01;
        studio.Wear(4001);
        studio.Wear(5001);
        Assert.Equal([1001, 5001], StudioGame.Drawn());
        Assert.Equal([1001, 5001], StudioGame.Panel.BuildRole().RoleDataIDList);
        // Being worn and being drawn are separate: the covered 4001 keeps its selection in the
        // grid but has no drawing and no place in the role's id list.
        Assert.True(StudioGame.Data.DressAllGridItem[4001].IsSelected);
        Assert.False(StudioGame.Doll.Drawings.ContainsKey(4001));

        // Wearing a worn item again takes it off, which frees the layer for 4001.
        studio.Wear(5001);
        Assert.Equal([1001, 4001], StudioGame.Drawn());
    }

    [Fact]
    public void AReplacedDrawingIsHiddenAtOnceAndGoneAfterTheFrame()
    {
        using var studio = StudioGame.Open();
        studio.Wear(4001);
        // The node is kept now because the assertions below need it after 4002 has taken its
        // place.
        var old = StudioGame.Doll.Drawings[4001].Node;
        StudioGame.Outfit.Tap(4002);
        Assert.False(old.ActiveSelf);
        Assert.Equal([1001, 4002], StudioGame.Drawn());
        // Removal has two stages: hidden within the tap, gone one frame later. Only then does the
        // container have a single child.
        studio.Frames(1);
        Assert.True(old.IsGone);
        Assert.Single(StudioGame.Doll.Drawings[4002].Node.Parent!.Children);
    }

    [Fact]
    public void HairIsTintedItsHighlightNeverAndANewDollHasTheFirstHairSwatch()
    {
        using var studio = StudioGame.Open();
        studio.Wear(2001);
        var doll = StudioGame.Doll;
        var hair = StudioGame.Doll.Drawings[2001];
        var light = hair.Node.GetChild(0).GetRequiredComponent<Image>();
        Assert.Equal("3B2A25", doll.HairColorID);
        Assert.Equal(Color.FromHex("#3B2A25"), hair.image!.Color);
        Assert.True(light.Enabled);

        StudioGame.Outfit.SetHair("F29CB7");
        Assert.Equal(Color.FromHex("#F29CB7"), hair.image.Color);
        Assert.Equal(Color.White, light.Color);
        // The hair colour also reaches the grid, even for the unworn 3001, through HairThumb and
        // not as the plain swatch. The thumbnail of 4001 is no hair and stays white.
        Assert.Equal(DollColours.HairThumb(Color.FromHex("#F29CB7")), StudioGame.Data.DressAllGridItem[3001].showImage.Color);
        Assert.Equal(Color.White, StudioGame.Data.DressAllGridItem[4001].showImage.Color);

        // A lone "#" carries no colour, so the doll falls back to the default swatch.
        StudioGame.Outfit.SetHair("#");
        Assert.Equal("3B2A25", doll.HairColorID);
    }

    [Fact]
    public void AHairWithoutHighlightHasItsOverlayDisabled()
    {
        using var studio = StudioGame.Open();
        studio.Wear(3001);
        var overlay = StudioGame.Doll.Drawings[3001].Node.GetChild(0).GetRequiredComponent<Image>();
        Assert.False(overlay.Enabled);
        Assert.Equal(Color.FromHex("#3B2A25"), StudioGame.Doll.Drawings[3001].image!.Color);
    }

    [Fact]
    public void TheHandOverlayTakesTheSkinColourAgainWhenTheBodyChanges()
    {
        // The id goes into the same preference list that holds lottery winnings.
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "16051"));
        studio.Wear(16051);
        var hand = StudioGame.Doll.handImage!;
        Assert.True(hand.Enabled);
        Assert.Equal(Color.FromHex("#" + CommonData.Instance.BodyColor[1].colorLabel), hand.Color);
        // The skin colour belongs on the overlay alone; the held item's own picture stays
        // untinted.
        Assert.Equal(Color.White, StudioGame.Doll.Drawings[16051].image!.Color);

        studio.Wear(1004);
        Assert.Equal(Color.FromHex("#" + CommonData.Instance.BodyColor[4].colorLabel), hand.Color);
    }

    /// <summary>
    /// The first frame is the bare id, so four frames end at 305_3. Yoyo shows its turning frame
    /// once: three frames give 3 + 2 = 5 names. Zero frames give an empty list.
    /// </summary>
    [Theory]
    [InlineData(AnimType.Restar, 4, "305 305_1 305_2 305_3")]
    [InlineData(AnimType.Yoyo, 3, "305 305_1 305_2 305_1 305")]
    [InlineData(AnimType.Yoyo, 0, "")]
    public void FrameListsRunForthOrForthAndBack(AnimType type, int frames, string expected) =>
        Assert.Equal(expected, string.Join(' ', RoleItem.FrameNames(305, type, frames)));

    [Fact]
    public void ARestarItemPlaysItsPassesThenRestsOnItsLastFrame()
    {
        using var game = new GameHost().Boot();
        // The recorder wraps the current loader and must be in place before the item is
        // instantiated, or early frames would go unrecorded.
        var frames = new FrameLoader(LoaderManager.Instance.loader);
        LoaderManager.Instance.loader = frames;
        var row = new DressJsonObject
        {
            ID = 305, BigEquipTypeID = BigEquipType.Wing, aminType = AnimType.Restar,
            num_frames = 4, tim_frames = 0.1f, loop_Sum = 2, tim_Delay = 1f,
        };
        var node = game.Engine.Templates.Instantiate(DressRole.RoleItemTemplate, game.Root);
        node.GetRequiredComponent<RoleItem>().m_table = row;
        // Two passes of four frames at 0.1 s take 0.8 s, so 0.85 s falls just inside the 1 s rest.
        game.Advance(0.85);
        Assert.Equal("305 305_1 305_2 305_3 305 305_1 305_2 305_3", string.Join(' ', frames.Shown));
        Assert.Equal("305_3", node.GetRequiredComponent<Image>().Sprite!.Name);

        // The rest is read from the row each time: a shorter pause takes effect on the next rest.
        game.Advance(0.9);
        // At 1.75 s the rest, which began at about 0.8 s, is still running, so the count stays at
        // eight.
        Assert.Equal(8, frames.Shown.Count);
        row.tim_Delay = 0.2f;
        game.Advance(0.2);
        // Index 8 is the first frame after the rest. It is read by position because more frames
        // may have followed by 1.95 s.
        Assert.Equal("305", frames.Shown[8]);
        node.Destroy();
        game.Host.Frame();
        // The count is taken after one more frame, so the destroyed node has had its chance to go
        // before two seconds of silence are checked.
        var count = frames.Shown.Count;
        game.Advance(2);
        Assert.Equal(count, frames.Shown.Count);
    }

    /// <summary>The game's loader, except that animation frames are stand-in pictures named like the frame, and every frame shown is written down.</summary>
    private sealed class FrameLoader(ILoader inner) : ForwardingLoader(inner)
    {
        public List<string> Shown { get; } = [];

        public override Sprite LoadFrameImgSprite(BigEquipType type, string spriteName)
        {
            // Repeats are recorded too, which is how two passes of four frames give eight entries.
            Shown.Add(spriteName);
            // The picture comes from the running engine, so a game must be booted before a frame
            // is asked for.
            var icon = Engine.Current.Sprites.Get("Atlas/Static/ui#icon_star");
            return new Sprite(spriteName, icon.Texture, icon.Region) { OriginalWidth = icon.OriginalWidth, OriginalHeight = icon.OriginalHeight };
        }
    }
}
