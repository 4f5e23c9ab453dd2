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

    /// <summary>Draws and writes the picture of the character now; the toast tells how it went.</summary>
    public void ExportPicture()
    {
        SoundName.Play(SoundName.Shutter);
        var (path, why) = WritePicture(PictureFolderPath());
        LastPicture = path;
        LastPictureFailure = why;
        var language = LanguageManager.Instance;
        if (path is not null)
        {
            var folder = Path.GetDirectoryName(path)!;
            ToastTip.WithAction(language.Format(PictureSavedText, Path.GetFileName(path)), language.GetText(ShowFolderText), () => ShowFolder(folder));
        }
        else
        {
            ToastTip.Refuse(ToastType.Text, language.Format(PictureFailedText, language.GetText(FailureTexts[why])));
        }
    }

    /// <summary>The picture written into <paramref name="folder"/>, or why not.</summary>
    public (string? Path, DollPicture.Failure Why) WritePicture(string folder, Func<string, Stream>? open = null)
    {
        var scale = PictureScale;
        var pixels = Doll is { IsGone: false } doll
            ? Engine.CaptureNodeRgba32(doll.Node, DollPicture.LocalToPixels(scale), DollPicture.CanvasWidth * scale, DollPicture.CanvasHeight * scale)
            : null;
        return pixels is null ? (null, DollPicture.Failure.NothingDrawn) : DollPicture.Write(pixels, scale, folder, GameClock.LocalNow(), open);
    }

    private void ExportInit()
    {
        Wire("UI/Picture", ExportPicture);
        Wire("UI/PictureScale", NextPictureScale);
        SetText("UI/Picture/Caption", PictureButtonText);
        scaleLabel = panelTransform!.FindOrThrow("UI/PictureScale/Text").GetRequiredComponent<Label>();
        SetPictureScale(DollPicture.DefaultScale);
    }

    private static string PictureFolderPath() => GameWiring.Current.PhotosFolder();

    private void ShowFolder(string folder) => FolderView.Show(Engine, folder);
}
