using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The picture of the character: the camera button (and Ctrl+E) writes the doll alone, drawn
/// off-screen from the outfit, as a PNG with a transparent background into the photos folder, at
/// the scale the pill beside it shows (1×, 2× or 4× the doll canvas); a toast names the file and
/// offers to show the folder, or says why nothing was written.
/// </summary>
public partial class DressPanel
{
    /// <summary>Text id of the toast after a picture ("图片已保存：{0}").</summary>
    public const int PictureSavedText = 12003;

    /// <summary>Text id of the toast's button that shows the folder.</summary>
    public const int ShowFolderText = 12004;

    /// <summary>Text id of the toast when no picture was written ("图片没能保存：{0}"), followed by the reason's text.</summary>
    public const int PictureFailedText = 12005;

    /// <summary>Text id of the camera button's caption.</summary>
    public const int PictureButtonText = 12011;

    private static readonly Dictionary<DollPicture.Failure, int> FailureTexts = new()
    {
        [DollPicture.Failure.FolderNotMade] = 12006,
        [DollPicture.Failure.ReadOnly] = 12007,
        [DollPicture.Failure.DiskFull] = 12008,
        [DollPicture.Failure.WriteFailed] = 12009,
        [DollPicture.Failure.NothingDrawn] = 12010,
    };

    private Label? scaleLabel;

    /// <summary>The picture's scale, one of <see cref="DollPicture.Scales"/>; 2× when the studio opens.</summary>
    public int PictureScale { get; private set; } = DollPicture.DefaultScale;

    /// <summary>Full path of the last picture written; null when the last try failed.</summary>
    public string? LastPicture { get; private set; }

    /// <summary>Why the last picture was not written (<see cref="DollPicture.Failure.None"/> when it was).</summary>
    public DollPicture.Failure LastPictureFailure { get; private set; }

    /// <summary>Chooses the next scale, round from 4× to 1×.</summary>
    public void NextPictureScale() => SetPictureScale(DollPicture.Scales[(Array.IndexOf(DollPicture.Scales, PictureScale) + 1) % DollPicture.Scales.Length]);

    public void SetPictureScale(int scale)
    {
        PictureScale = Array.IndexOf(DollPicture.Scales, scale) >= 0 ? scale : DollPicture.DefaultScale;
        if (scaleLabel is { IsGone: false } label)
        {
            label.Text = PictureScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
        }
    }

    /// <summary>True while a picture is being written (in the background, after it was drawn).</summary>
    public bool PictureBusy => picturesPending > 0;

    /// <summary>
    /// Draws the picture of the character now and writes it in the background, one picture after
    /// another, so the studio never waits on the disk; the toast tells how it went once the file
    /// is whole (or not there at all).
    /// </summary>
    public void ExportPicture()
    {
        SoundName.Play(SoundName.Shutter);
        var scale = PictureScale;
        var pixels = DrawPicture(scale);
        var folder = PictureFolderPath();
        var now = GameClock.LocalNow();
        var engine = Engine;
        picturesPending++;
        pictureWriting = pictureWriting.ContinueWith(
            _ =>
            {
                var result = WriteDrawn(pixels, scale, folder, now, null);
                engine.RunOnMainThread(() => PictureWritten(result));
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private int picturesPending;
    private Task pictureWriting = Task.CompletedTask;

    /// <summary>Tells how a picture went (on the main thread, the studio may have closed since).</summary>
    private void PictureWritten((string? Path, DollPicture.Failure Why) result)
    {
        picturesPending--;
        var (path, why) = result;
        LastPicture = path;
        LastPictureFailure = why;
        var language = LanguageManager.Instance;
        if (path is not null)
        {
            var folder = Path.GetDirectoryName(path)!;
            var engine = Engine;
            ToastTip.WithAction(language.Format(PictureSavedText, Path.GetFileName(path)), language.GetText(ShowFolderText), () => FolderView.Show(engine, folder));
        }
        else
        {
            ToastTip.Refuse(ToastType.Text, language.Format(PictureFailedText, language.GetText(FailureTexts[why])));
        }
    }

    /// <summary>The doll drawn off-screen at <paramref name="scale"/>, premultiplied RGBA of the whole canvas; null without a graphics backend or a doll.</summary>
    private byte[]? DrawPicture(int scale) =>
        Doll is { IsGone: false } doll
            ? Engine.CaptureNodeRgba32(doll.Node, DollPicture.LocalToPixels(scale), DollPicture.CanvasWidth * scale, DollPicture.CanvasHeight * scale)
            : null;

    private static (string? Path, DollPicture.Failure Why) WriteDrawn(byte[]? pixels, int scale, string folder, DateTime now, Func<string, Stream>? open)
    {
        if (pixels is null)
        {
            return (null, DollPicture.Failure.NothingDrawn);
        }

        try
        {
            return DollPicture.Write(pixels, scale, folder, now, open);
        }
        catch (Exception ex) when (!Platform.Errors.IsFatal(ex))
        {
            // Whatever goes wrong with a picture, the game goes on; the toast says it was not written.
            Log.Exception(ex, "picture");
            return (null, DollPicture.Failure.WriteFailed);
        }
    }

    /// <summary>The picture drawn and written into <paramref name="folder"/> now, or why not (benches time the whole of it).</summary>
    public (string? Path, DollPicture.Failure Why) WritePicture(string folder, Func<string, Stream>? open = null) =>
        WriteDrawn(DrawPicture(PictureScale), PictureScale, folder, GameClock.LocalNow(), open);

    private void ExportInit()
    {
        Wire("UI/Picture", ExportPicture);
        Wire("UI/PictureScale", NextPictureScale);
        SetText("UI/Picture/Caption", PictureButtonText);
        scaleLabel = panelTransform!.FindOrThrow("UI/PictureScale/Text").GetRequiredComponent<Label>();
        SetPictureScale(DollPicture.DefaultScale);
    }

    private static string PictureFolderPath() => GameWiring.Current.PhotosFolder();

}
