/*
 * Covers the character picture from the key press down to the bytes on disk. Some tests go through
 * the studio, where the picture is written in the background and has to be waited for; others call
 * DollPicture.Trim and DollPicture.Write directly with made-up pixels. FailingStream stands in for
 * a file that breaks part of the way through. PictureFolder.Override is shared static state, set
 * before each test and cleared after it.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Room;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The picture of the character: the doll alone, transparent round it, trimmed, at the chosen scale, written whole or not at all.</summary>
public sealed class StudioPictureTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test and not created here: a test that writes no picture may leave no
    /// folder, hence the existence check in Dispose.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "corvanesea-doll-" + Guid.NewGuid().ToString("N")[..8]);

    public StudioPictureTests() => PictureFolder.Override = pictures;

    public void Dispose()
    {
        PictureFolder.Override = null;
        if (Directory.Exists(pictures))
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    [Fact]
    public void ControlEWritesTheDollAloneWithTransparentCornersTrimmedAndSizedByTheScaleAndTheToastNamesTheFile()
    {
        using var studio = StudioGame.Open();
        foreach (var id in new[] { 2001, 3001, 4001, 6001, 11007 })
        {
            studio.Wear(id);
        }

        var sizes = new Dictionary<int, (int W, int H)>();
        foreach (var scale in new[] { 1, 2 })
        {
            StudioGame.Panel.SetPictureScale(scale);
            studio.Game.Host.PressKey(Key.E, KeyModifiers.Control);
            studio.WaitForPicture();
            var file = StudioGame.Panel.LastPicture;
            Assert.NotNull(file);
            Assert.Contains(Path.GetFileName(file!), studio.Game.Toast(), StringComparison.Ordinal);
            var (w, h, rgba) = TestPng.Decode(File.ReadAllBytes(file!));
            sizes[scale] = (w, h);
            // Trimming cuts at whole canvas pixels, so at scale 2 both sides have to be even.
            Assert.Equal((0, 0), (w % scale, h % scale));
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
            {
                // Four bytes to a pixel with alpha last, hence the + 3; 0 is fully transparent.
                Assert.Equal(0, rgba[(((y * w) + x) * 4) + 3]);
            }

            var opaque = Enumerable.Range(0, w * h).Count(i => rgba[(i * 4) + 3] == 255);
            Assert.True(opaque > w * h / 5, opaque + " of " + (w * h) + " pixels drawn");

            // Trimmed: narrower than the doll canvas, with the margin all round.
            Assert.True(w < DollPicture.CanvasWidth * scale && h <= DollPicture.CanvasHeight * scale, w + "x" + h);
            Assert.True(Enumerable.Range(0, h).All(y => rgba[(y * w * 4) + 3] == 0), "the left column is the margin");
        }

        // The toast's button shows the folder, and the toast goes.
        studio.Game.Advance(0.3); // the toast has slid into place
        studio.Game.Tap("CanvasTips/Toast/Action");
        Assert.Equal([pictures], studio.Game.Host.PlatformServices.OpenedFolders);
        Assert.Null(studio.Game.Toast());

        // One canvas pixel is two picture pixels at scale 2. The allowance of 4 lets the finer
        // drawing move the trim by two canvas pixels in all, such as one on each side.
        Assert.InRange(sizes[2].W, (2 * sizes[1].W) - 4, (2 * sizes[1].W) + 4);
        Assert.InRange(sizes[2].H, (2 * sizes[1].H) - 4, (2 * sizes[1].H) + 4);
        Assert.Equal(2, Directory.GetFiles(pictures).Length);
        Assert.Empty(Directory.GetFiles(pictures, "*.part"));
    }

    [Fact]
    public void TheCameraButtonUsesTwiceTheCanvasUntilThePillChoosesAnother()
    {
        using var studio = StudioGame.Open();
        Assert.Equal(2, StudioGame.Panel.PictureScale);
        // Each tap moves the pill one step on, from 2 to 4 and then round to 1.
        studio.Game.Tap(StudioGame.Studio + "UI/PictureScale");
        Assert.Equal(4, StudioGame.Panel.PictureScale);
        studio.Game.Tap(StudioGame.Studio + "UI/PictureScale");
        Assert.Equal(1, StudioGame.Panel.PictureScale);
        Assert.Equal("1×", studio.Game.Find(StudioGame.Studio + "UI/PictureScale/Text").GetRequiredComponent<Platform.UI.Label>().Text);
        studio.Game.Tap(StudioGame.Studio + "UI/Picture");
        studio.WaitForPicture();
        Assert.Single(Directory.GetFiles(pictures));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsToldAndNothingIsWritten()
    {
        Directory.CreateDirectory(pictures);
        var blocker = Path.Combine(pictures, "file");
        File.WriteAllText(blocker, "not a folder");
        // A path that runs through an ordinary file, so the folder cannot be made. The blocker
        // must also be the only entry left at the end.
        PictureFolder.Override = Path.Combine(blocker, "photos");
        using var studio = StudioGame.Open();
        studio.Game.Host.PressKey(Key.E, KeyModifiers.Control);
        studio.WaitForPicture();
        Assert.Null(StudioGame.Panel.LastPicture);
        Assert.Equal(DollPicture.Failure.FolderNotMade, StudioGame.Panel.LastPictureFailure);
        Assert.Contains(LanguageManager.Instance.GetText(12006), studio.Game.Toast(), StringComparison.Ordinal);
        Assert.Equal([blocker], Directory.GetFileSystemEntries(pictures));
    }

    public static TheoryData<string, DollPicture.Failure> WriteFaults => new()
    {
        { "read-only", DollPicture.Failure.ReadOnly },
        { "disk full", DollPicture.Failure.DiskFull },
        { "other", DollPicture.Failure.WriteFailed },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AWriteThatFailsHalfWayLeavesNoFileAndSaysWhy(string fault, DollPicture.Failure expected)
    {
        var rgba = new byte[DollPicture.CanvasWidth * DollPicture.CanvasHeight * 4];
        // Gives the picture 100,000 pixels that are not transparent; Trim returns null for an
        // empty one, and then there would be nothing to write.
        Array.Fill(rgba, (byte)200, 100_000, 400_000);
        // The read-only case throws before a file exists. The other two create a real file first,
        // so a partial file has to be removed; both throw IOException, so only its message or
        // number tells a full disk from another fault.
        Func<string, Stream> open = fault switch
        {
            "read-only" => _ => throw new UnauthorizedAccessException("read-only folder"),
            "disk full" => path => new FailingStream(File.Create(path), new IOException("No space left on device", 28)),
            _ => path => new FailingStream(File.Create(path), new IOException("input/output error", 5)),
        };

        var (path, why) = DollPicture.Write(rgba, 1, pictures, new DateTime(2026, 12, 25, 9, 4, 5, DateTimeKind.Local), open);
        Assert.Null(path);
        Assert.Equal(expected, why);
        // This call throws if the folder is missing, so Write has to make the folder before it
        // opens the file, even in the read-only case.
        Assert.Empty(Directory.GetFileSystemEntries(pictures));
    }

    [Fact]
    public void TrimmingKeepsTheDrawnPartWithTheMarginInWholeCanvasPixels()
    {
        const int Scale = 2;
        var w = DollPicture.CanvasWidth * Scale;
        var rgba = new byte[w * DollPicture.CanvasHeight * Scale * 4];
        Assert.Null(DollPicture.Trim(rgba, Scale));
        rgba[(((101 * w) + 201) * 4) + 3] = 1; // one faint pixel at (201, 101): canvas pixel (100, 50)
        rgba[(((300 * w) + 61) * 4) + 3] = 255; // canvas pixel (30, 150)
        // The margin is 12 canvas pixels. Drawn columns 30 to 100 give a left edge of 30 - 12 = 18
        // and a width of 112 - 18 + 1 = 95; rows 50 to 150 give 38 and 125. An alpha of 1 is
        // enough to count as drawn.
        Assert.Equal((18 * Scale, 38 * Scale, 95 * Scale, 125 * Scale), DollPicture.Trim(rgba, Scale));
        rgba[3] = 9; // a pixel in the corner: the margin stops at the canvas
        // The left edge would be -12 and is held at 0, so the width is 112 + 1 = 113 and the
        // height 162 + 1 = 163.
        Assert.Equal((0, 0, 113 * Scale, 163 * Scale), DollPicture.Trim(rgba, Scale));
    }

    /// <summary>A file that fails with <paramref name="error"/> once some bytes went in.</summary>
    private sealed class FailingStream(Stream inner, Exception error) : Stream
    {
        private long written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => written;

        public override long Position { get => written; set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Tested before the write, so the call that crosses 1000 bytes still goes through
            // whole and the next one throws. After 900 bytes a write of 500 succeeds, and the one
            // after it fails at 1400.
            if (written > 1000)
            {
                throw error;
            }

            inner.Write(buffer, offset, count);
            written += count;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the real file, since an open handle can stop the partial file from being
                // deleted on Windows.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
