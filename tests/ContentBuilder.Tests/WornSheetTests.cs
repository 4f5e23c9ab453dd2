namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>The review's worn sheets: every dress row of a category on the base doll, captioned with its id.</summary>
public class WornSheetTests
{
    [Fact]
    public void Each_row_is_worn_over_the_base_outfit_in_its_layer_and_face_pieces_show_the_head()
    {
        using var temp = new TempDir();
        var art = temp["art"];
        Directory.CreateDirectory(art);
        Directory.CreateDirectory(temp["Table"]);
        File.WriteAllText(temp["Table/deploy_dressup.json"], string.Join("\n",
        [
            "[",
            Row(1001, 1, 1, 10, hidden: false) + ",",
            Row(6001, 6, 6, 41, hidden: false) + ",",
            Row(6002, 6, 6, 41, hidden: true) + ",",
            Row(2001, 2, 2, 60, hidden: false),
            "]",
        ]));

        // Body: a skin block over the canvas; mouths: red and green marks on the face; the fringe
        // covers the mouths' left half, so a mouth must be drawn between body and hair.
        var jobs = new List<SpriteJob>();
        var previews = new List<RgbaImage>();
        void Add(int category, string name, (int X, int Y, int W, int H) at, (byte, byte, byte) colour)
        {
            jobs.Add(new SpriteJob { SpriteName = name, Bundle = DressCatalogue.ImgBundle(category), Svg = "", SourceFile = name, Category = "x" });
            previews.Add(Block(at, colour));
        }

        Add(1, "1001", (0, 0, 512, 768), (250, 220, 200));
        Add(6, "6001", (230, 350, 50, 20), (220, 40, 60));
        Add(6, "6002", (230, 350, 50, 20), (40, 200, 60));
        Add(2, "2001", (100, 100, 155, 300), (255, 255, 255));

        var sheets = DressCatalogue.WornSheets(art, jobs, previews, Palette.Load(Path.Combine(Fixtures.Art, "palette.json"), "palette.json"))
            .ToDictionary(s => s.Folder);

        Assert.Equal(["6001", "6002 ·"], sheets["mouth"].Dolls.Select(d => d.Caption));
        Assert.Equal(["1001"], sheets["body"].Dolls.Select(d => d.Caption));
        Assert.DoesNotContain("brow", sheets.Keys);
        var mouth = sheets["mouth"].Dolls[1].Image;
        Assert.Equal((288, 288), (mouth.Width, mouth.Height));

        // In the head crop (from 112, 150): the mark's right half shows green, its left half lies under the hair.
        var (r, g, _) = Pixel(mouth, 270 - 112, 360 - 150);
        Assert.True(g > 150 && r < 100, $"the mouth is not worn: ({r}, {g})");
        Assert.Equal(Pixel(mouth, 120 - 112, 360 - 150), Pixel(mouth, 240 - 112, 360 - 150));
        Assert.Equal((768, 512), (sheets["fronthair"].Dolls[0].Image.Height, sheets["fronthair"].Dolls[0].Image.Width));
    }

    private static string Row(int id, int category, int slot, int layer, bool hidden) =>
        $$"""{"ID":{{id}},"BigEquipTypeID":{{category}},"isShowStore":{{(hidden ? "true" : "false")}},"SmallEquipType":{{slot}},"layerIndex01":{{layer}},"aminType":0,"num_frames":0,"colorId":0}""";

    private static RgbaImage Block((int X, int Y, int W, int H) at, (byte R, byte G, byte B) colour)
    {
        var image = new RgbaImage(512, 768);
        for (var y = at.Y; y < at.Y + at.H; y++)
        {
            for (var x = at.X; x < at.X + at.W; x++)
            {
                var i = ((y * 512) + x) * 4;
                (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]) = (colour.R, colour.G, colour.B, 255);
            }
        }

        return image;
    }

    private static (int R, int G, int B) Pixel(RgbaImage image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }
}
