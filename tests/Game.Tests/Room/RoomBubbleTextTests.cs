/*
 * Checks the filter that drops undrawable characters from bubble text, first directly against the
 * code points of the shipped font, then by typing into a bubble in an open room.
 */
using CorvaneSea.Room;
using CorvaneSea.Tests.Data;

namespace CorvaneSea.Tests.Room;

/// <summary>A speech bubble holds only what the bundled font draws: nothing typed into it shows as a box.</summary>
public sealed class RoomBubbleTextTests
{
    private static readonly HashSet<int> Font = TrueTypeCmap.ReadCodePoints(Path.Combine(DataFixture.ShippedContent, "Fonts", "NotoSansSC-Regular.ttf"));

    /// <summary>
    /// Filtering goes by whole code points: the surrogate pair in the fifth row disappears as one
    /// character, and the lone half in the last row is dropped without harming its neighbour.
    /// </summary>
    [Theory]
    [InlineData("我的小屋 ♥", "我的小屋 ")]
    [InlineData("你好，Anna！", "你好，Anna！")]
    [InlineData("小\u200B屋\u200D\uFEFF", "小屋")]
    [InlineData("一行\u2028二行\u0007", "一行二行")]
    [InlineData("花\uD83C\uDF38园\uE000", "花园")]
    [InlineData("\uD800半", "半")]
    public void ABubbleKeepsOnlyWhatTheBundledFontDraws(string typed, string kept)
    {
        var shown = RoomMoveItem.Drawable(typed, Font.Contains);
        Assert.Equal(kept, shown);
        Assert.All(shown.EnumerateRunes(), r => Assert.True(Font.Contains(r.Value), "U+" + r.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " is not in the font"));
    }

    /// <summary>
    /// The label and the stored item must agree after each input, and later typing is added to the
    /// filtered text.
    /// </summary>
    [Fact]
    public void InvisibleMarksTypedIntoABubbleAreNotKeptNorSaved()
    {
        using var room = RoomGame.Open();
        var bubble = room.Place("chat", 401);
        room.Game.Host.Tap(bubble.Node);
        room.Game.Host.Type("我的\u200B小屋\u2028");
        Assert.Equal("我的小屋", bubble.Text!.Text);
        Assert.Equal("我的小屋", bubble.Item!.Text);
        room.Game.Host.Type("！");
        Assert.Equal("我的小屋！", bubble.Item.Text);
    }
}
