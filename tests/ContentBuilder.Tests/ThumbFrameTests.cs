namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>Thumbnails framed tightly round what a piece draws, so a small piece fills its cell.</summary>
public class ThumbFrameTests
{
    // A 512 x 768 canvas with one small mark (a mouth-sized oval) well off its centre.
    private const string SmallMark = """
        <svg xmlns="http://www.w3.org/2000/svg" width="512" height="768">
          <ellipse cx="300" cy="360" rx="15" ry="10" fill="#E05A7A"/>
        </svg>
        """;

    [Fact]
    public void A_tight_thumbnail_centres_the_piece_and_fills_the_cell_up_to_the_least_frame()
    {
        var loose = Thumb(new ThumbJob("t", [150, 300, 212, 160], [160, 160]));
        var tight = Thumb(new ThumbJob("t", [150, 300, 212, 160], [160, 160], Tight: 60));

        var (_, _, lw, _) = loose.OpaqueBounds(16)!.Value;
        var (tx, ty, tw, th) = tight.OpaqueBounds(16)!.Value;
        Assert.True(lw < 30, $"the category frame shows the mark {lw} px wide");

        // 30 px wide plus a tenth of that each side is less than the least frame of 60: 60 → 160 px.
        Assert.InRange(tw, 76, 84);
        Assert.InRange(tx + (tw / 2.0), 78, 82);
        Assert.InRange(ty + (th / 2.0), 78, 82);
    }

    [Theory]
    [InlineData(100, 20, 1.0, 120, 120)] // wide: margin 10 each side, squared
    [InlineData(40, 200, 1.0, 240, 240)] // tall: margin 20 each side, squared
    [InlineData(10, 10, 1.0, 50, 50)] // tiny: the least frame
    [InlineData(100, 20, 2.0, 120, 60)] // a wide cell keeps its proportions
    public void The_tight_frame_keeps_a_margin_the_cell_proportions_and_the_least_side(int w, int h, double aspect, double fw, double fh)
    {
        var frame = RenderedSprite.TightFrame((200, 300, w, h), 50, aspect);

        Assert.Equal(fw, frame[2], 6);
        Assert.Equal(fh, frame[3], 6);
        Assert.Equal(200 + (w / 2.0), frame[0] + (frame[2] / 2), 6);
        Assert.Equal(300 + (h / 2.0), frame[1] + (frame[3] / 2), 6);
    }

    private static RgbaImage Thumb(ThumbJob thumb)
    {
        var job = new SpriteJob { SpriteName = "6001", Bundle = "b", Svg = SmallMark, SourceFile = "mark.svg", Category = "Mouth", Thumb = thumb };
        return RenderedSprite.Draw(job).Thumb!.Image;
    }
}
