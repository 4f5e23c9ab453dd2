/*
 * Dresses the doll through studio taps, or by direct calls where timing matters, and reads back
 * its node tree and the shared dictionary of drawings keyed by item id. Layer tests edit the
 * loaded table rows before wearing anything, since the layer is taken from the row when an item is
 * put on. The animation test needs no studio: it puts FrameLoader in place of the shared loader,
 * creates a single drawing from its template and follows the frame names requested as time
 * advances.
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
        // Worn in the order 5, 2, 9, so containers merely added in wearing order would fail.
        var rows = CommonData.Instance.DressTableData;
        (rows[4001].layerIndex01, rows[5001].layerIndex01, rows[6001].layerIndex01) = (5, 2, 9);
        foreach (var id in new[] { 4001, 5001, 6001 })
        {
            studio.Wear(id);
        }

        var names = StudioGame.Doll.Node.Children.Select(c => c.Name).ToList();
        // Container names are layer numbers and sort as numbers: as text, "10" would come before
        // "2". Layer 10 holds body 1001, which the doll wears from the start.
        Assert.Equal(["2", "5", "9", "10"], names);
        // The drawings follow their layers: 5001 on 2, 4001 on 5, 6001 on 9 and the body on 10.
        Assert.Equal([5001, 4001, 6001, 1001], StudioGame.Drawn());
        Assert.All(StudioGame.Doll.Node.Children, c => Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector3.One), (c.AnchoredPosition, c.LocalScale)));
    }

    [Fact]
    public void AnItemOnAnOccupiedLayerTakesOverThatDrawing()
    {
        using var studio = StudioGame.Open();
        // Only the layer is made equal; the slots stay as they were. That is why the grid still
        // shows 4001 as selected at the end although its drawing now belongs to 5001.
        CommonData.Instance.DressTableData[5001].layerIndex01 = CommonData.Instance.DressTableData[4001].layerIndex01;
        studio.Wear(4001);
        var drawing = StudioGame.Data.RoleItemDict[4001];
        studio.Wear(5001);
        // The same object moves from key 4001 to key 5001; no second drawing is made for the
        // layer.
        Assert.Same(drawing, StudioGame.Data.RoleItemDict[5001]);
        Assert.False(StudioGame.Data.RoleItemDict.ContainsKey(4001));
        Assert.Equal([1001, 5001], StudioGame.Drawn());
        Assert.True(StudioGame.Data.DressAllGridItem[4001].IsSelected);
    }

    [Fact]
    public void ADrawingLeavingInTheFrameIsTakenOverAndGoesWithTheNewItem()
    {
        using var studio = StudioGame.Open();
        CommonData.Instance.DressTableData[5001].layerIndex01 = CommonData.Instance.DressTableData[4001].layerIndex01;
        studio.Wear(4001);
        var doll = StudioGame.Doll;
        // The two calls run with no frame between them, so the drawing of 4001 is still on its
        // layer when 5001 arrives and is taken over while already leaving.
        doll.RemoveItem(4001);
        doll.CreateItem(5001);
        Assert.True(StudioGame.Data.RoleItemDict.ContainsKey(5001));
        studio.Frames(1);
        // The removal asked for under 4001 is carried out on the shared drawing, so 5001 goes with
        // it and only the body is left.
        Assert.False(StudioGame.Data.RoleItemDict.ContainsKey(5001));
        Assert.Equal([1001], StudioGame.Drawn());
    }

    [Fact]
    public void HairIsTintedItsHighlightNeverAndANewDollHasTheFirstHairSwatch()
    {
        using var studio = StudioGame.Open();
        studio.Wear(2001);
        var doll = StudioGame.Doll;
        var hair = StudioGame.Data.RoleItemDict[2001];
        // The first child of a hair drawing is its highlight, a separate image that keeps its own
        // colour.
        var light = hair.Node.GetChild(0).GetRequiredComponent<Image>();
        Assert.Equal("3B2A25", doll.HairColorID);
        Assert.Equal(Color.FromHex("#3B2A25"), hair.image!.Color);
        Assert.True(light.Enabled);

        // Setting the colour takes effect at once, with no frame in between: the worn hair takes
        // it as it is, while the hair thumbnails take the shade HairThumb makes of it, even for
        // 3001, which is not worn. The eye thumbnail stays white.
        doll.HairColorID = "F29CB7";
        Assert.Equal(Color.FromHex("#F29CB7"), hair.image.Color);
        Assert.Equal(Color.White, light.Color);
        Assert.Equal(DollColours.HairThumb(Color.FromHex("#F29CB7")), StudioGame.Data.DressAllGridItem[3001].showImage.Color);
        Assert.Equal(Color.White, StudioGame.Data.DressAllGridItem[4001].showImage.Color);

        // A "#" with no digits holds no colour, so the doll reads back the default hair colour.
        doll.HairColorID = "#";
        Assert.Equal("3B2A25", doll.HairColorID);
    }

    [Fact]
    public void AHairWithoutHighlightHasItsOverlayDisabled()
    {
        using var studio = StudioGame.Open();
        studio.Wear(3001);
        var overlay = StudioGame.Data.RoleItemDict[3001].Node.GetChild(0).GetRequiredComponent<Image>();
        // The overlay node is there even for hair without a highlight; only its image is switched
        // off.
        Assert.False(overlay.Enabled);
        Assert.Equal(Color.FromHex("#3B2A25"), StudioGame.Data.RoleItemDict[3001].image!.Color);
    }

    [Fact]
    public void TheHandOverlayTakesTheSkinColourAgainWhenTheBodyChanges()
    {
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "16051"));
        studio.Wear(16051);
        var hand = StudioGame.Doll.handImage!;
        Assert.True(hand.Enabled);
        // The overlay takes the skin colour while the item's own picture stays white, that is,
        // untinted.
        Assert.Equal(Color.FromHex("#" + CommonData.Instance.BodyColor[1].colorLabel), hand.Color);
        Assert.Equal(Color.White, StudioGame.Data.RoleItemDict[16051].image!.Color);

        studio.Wear(1004);
        // The same overlay image is checked again without wearing 16051 a second time, so changing
        // the body alone must recolour it.
        Assert.Equal(Color.FromHex("#" + CommonData.Instance.BodyColor[4].colorLabel), hand.Color);
    }

    /// <summary>
    /// The first frame has the bare id and later ones a suffix from _1. Restar with 4 frames gives
    /// 4 names; Yoyo with 3 goes up and back without repeating the turning frame, so 2 x 3 - 1 = 5
    /// names. Zero frames give an empty list.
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
        // Wraps the shared loader before the drawing exists, so its first frame is recorded too.
        var frames = new FrameLoader(LoaderManager.Instance.loader);
        LoaderManager.Instance.loader = frames;
        // Two passes of four frames at 0.1 s last 0.8 s, followed by a rest of 1 s.
        var row = new DressJsonObject
        {
            ID = 305, BigEquipTypeID = BigEquipType.Wing, aminType = AnimType.Restar,
            num_frames = 4, tim_frames = 0.1f, loop_Sum = 2, tim_Delay = 1f,
        };
        var node = game.Engine.Templates.Instantiate(DressRole.RoleItemTemplate, game.Root);
        node.GetRequiredComponent<RoleItem>().m_table = row;
        game.Advance(0.85);
        // At 0.85 s both passes are over and the rest has just begun, so there are eight names and
        // the picture stays on the last.
        Assert.Equal("305 305_1 305_2 305_3 305 305_1 305_2 305_3", string.Join(' ', frames.Shown));
        Assert.Equal("305_3", node.GetRequiredComponent<Image>().Sprite!.Name);

        // The rest is read from the row each time: a shorter pause takes effect on the next rest.
        game.Advance(0.9);
        // At 1.75 s in all, the rest that began at about 0.8 s is still running, so no ninth frame
        // has come.
        Assert.Equal(8, frames.Shown.Count);
        row.tim_Delay = 0.2f;
        game.Advance(0.2);
        // By 1.95 s the rest is over and a new pass has begun with the bare id.
        Assert.Equal("305", frames.Shown[8]);
        node.Destroy();
        game.Host.Frame();
        // Counted one frame after the node is destroyed; two more seconds must add nothing, so
        // playback ends with its node.
        var count = frames.Shown.Count;
        game.Advance(2);
        Assert.Equal(count, frames.Shown.Count);
    }

    /// <summary>The game's loader, except that animation frames are stand-in pictures named like the frame, and every frame shown is written down.</summary>
    private sealed class FrameLoader(ILoader inner) : ILoader
    {
        /// <summary>
        /// Names in the order requested, repeats included, so an index is a position in time: entry
        /// 8 is the first frame after the rest.
        /// </summary>
        public List<string> Shown { get; } = [];

        public IEnumerator Init() => inner.Init();

        public Template LoadTemplate(string path) => inner.LoadTemplate(path);

        public Sprite LoadDressThumbSprite(BigEquipType type, int id) => inner.LoadDressThumbSprite(type, id);

        public Sprite LoadImgSprite(BigEquipType type, int id) => inner.LoadImgSprite(type, id);

        public Sprite LoadFrameImgSprite(BigEquipType type, string spriteName)
        {
            // Written down at the request, so the counts in the test rely on the drawing asking
            // for each frame anew on each pass.
            Shown.Add(spriteName);
            // One existing icon serves for every frame. The new sprite carries the requested name,
            // which is what the test reads from the image, and copies the icon's original size.
            var icon = Engine.Current.Sprites.Get("Atlas/Static/ui#icon_star");
            return new Sprite(spriteName, icon.Texture, icon.Region) { OriginalWidth = icon.OriginalWidth, OriginalHeight = icon.OriginalHeight };
        }

        public Sprite LoadhandImgSprite(BigEquipType type, int id) => inner.LoadhandImgSprite(type, id);

        public Sprite? LoadHairLightSprite(BigEquipType type, int id) => inner.LoadHairLightSprite(type, id);

        public Sprite LoadDressCommonSprite(string spriteName) => inner.LoadDressCommonSprite(spriteName);

        public Sprite LoadRoomCommonSprite(string spriteName) => inner.LoadRoomCommonSprite(spriteName);

        public Sprite LoadRoomThumbSprite(RoomMoveType type, int id) => inner.LoadRoomThumbSprite(type, id);

        public Sprite LoadRoomImgSprite(RoomMoveType type, int id) => inner.LoadRoomImgSprite(type, id);

        public Sprite LoadBookSprite(int id) => inner.LoadBookSprite(id);

        public void UnloadUnUsedAtlas() => inner.UnloadUnUsedAtlas();
    }
}
