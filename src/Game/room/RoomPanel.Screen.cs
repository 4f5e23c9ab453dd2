using System.Collections;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// The photo mode: the side bar folds away, and the camera button writes a picture of the room
/// alone to the Pictures folder; sharing takes a fresh picture and shows it in the file manager.
/// </summary>
public partial class RoomPanel
{
    public const int SavedText = 10035;

    /// <summary>The toast after a photo, naming its file.</summary>
    public const int SavedFileText = 11200;

    /// <summary>The photo sizes the view offers: 0 is the window's own size, else a multiple of the room's design size.</summary>
    public static readonly int[] PhotoScales = [0, 1, 2, 4];

    /// <summary>The room's design size in pixels at 1×.</summary>
    public static readonly System.Numerics.Vector2 DesignSize = new(1080, 1920);

    private const string ChosenSize = "Atlas/Static/ui#btn_pill_pink";
    private const string OtherSize = "Atlas/Static/ui#btn_pill_gray";

    private static readonly string[] PhotoScaleButtons = ["Window", "1x", "2x", "4x"];
    public const int SaveFailedText = 10501;
    public const int SharedPathText = 10502;
    public const string TaskNO3 = "TaskNO3";

    /// <summary>The photo view, node "ScreenPanel".</summary>
    public VisibilityGroup? ScreenPanel;

    /// <summary>The photo view's buttons.</summary>
    public Node? scrUI;

    /// <summary>The one-frame flash.</summary>
    public Node? flash;

    /// <summary>The scene the capture draws (the room is drawn by the main camera, never as an overlay).</summary>
    public SceneGraph? screen_camera;

    public SceneGraph? MainCamera;

    /// <summary>The capture rectangle in pixels: the whole window.</summary>
    public RectF rect;

    public RectF MainRect;

    /// <summary>Full path of the last picture written; empty when the last capture failed.</summary>
    public string scrPathName = string.Empty;

    private bool capturing;

    /// <summary>The photo's size: 0 for the window's own size (the default), else 1, 2 or 4 times the room's design size.</summary>
    public int PhotoScale { get; private set; }

    /// <summary>True while a capture or share sequence runs.</summary>
    public bool IsCapturing => capturing;

    public void ScreenInit()
    {
        var root = panelTransform!;
        var view = root.FindOrThrow("ScreenPanel");
        ScreenPanel = view.GetRequiredComponent<VisibilityGroup>();
        scrUI = view.FindOrThrow("UI");
        flash = view.FindOrThrow("flash");
        view.FindOrThrow("UI/Screen").GetRequiredComponent<Button>().AddListener(() => StartRoutine(ScreenClick(), "ScreenClick"));
        view.FindOrThrow("UI/Screen").AddComponent<Platform.Input.FocusStart>();
        view.FindOrThrow("UI/Share").GetRequiredComponent<Button>().AddListener(() => StartRoutine(ShareClick(), "ShareClick"));
        view.FindOrThrow("UI/Close").GetRequiredComponent<Button>().AddListener(CloseScreen);
        view.FindOrThrow("Ratio").GetRequiredComponent<Button>().AddListener(static () => { });
        for (var i = 0; i < PhotoScales.Length; i++)
        {
            var scale = PhotoScales[i];
            view.FindOrThrow("UI/Sizes/" + PhotoScaleButtons[i]).GetRequiredComponent<Button>().AddListener(() => SetPhotoScale(scale));
        }

        SetPhotoScale(0);
        var size = Engine.Current.ScreenSize;
        MainRect = new RectF(0, 0, size.X, size.Y);
        screen_camera = MainCamera = Engine.Current.Scene;
        rect = MainRect;
        flash.SetActive(false);
        Helper.SetActive(ScreenPanel, false);
    }

    /// <summary>Folds the side bar away and shows the photo view; the banner steps aside so it is not in the picture.</summary>
    public void OpenScreen()
    {
        Flex();
        FlexObj!.SetActive(false);
        SelectionNode?.SetActive(false);
        Helper.SetActive(ScreenPanel, true);
    }

    public void CloseScreen()
    {
        Flex();
        FlexObj!.SetActive(true);
        Select(Selected);
        Helper.SetActive(ScreenPanel, false);
    }

    /// <summary>The capture sequence, one step a frame: flash, picture, file, media library, buttons back.</summary>
    public IEnumerator ScreenClick()
    {
        capturing = true;
        CommonObject._instance?.SetActive(false);
        scrUI!.SetActive(false);
        flash!.SetActive(true);
        SoundName.Play(SoundName.Shutter);
        yield return Wait.NextFrame;

        flash.SetActive(false);
        var png = Capture();
        var written = png is not null && WritePicture(png);
        yield return Wait.NextFrame;

        if (written)
        {
            PictureSharing.Instance.ScanFile([scrPathName]);
        }

        yield return Wait.NextFrame;

        scrUI.SetActive(true);
        if (written)
        {
            PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(SavedFileText, Path.GetFileName(scrPathName)));
        }
        else
        {
            PanelController.Instance.Open<ToastTip>(ToastType.LangID, SaveFailedText);
        }

        CommonObject._instance?.SetActive(true);
        if (written)
        {
            PrefsData.Instance.SetInt(TaskNO3, 1);
        }

        capturing = false;
    }

    /// <summary>A fresh picture, then the desktop share: the picture shown in the file manager (or its path in a toast).</summary>
    public IEnumerator ShareClick()
    {
        var capture = StartRoutine(ScreenClick(), "ScreenClick");
        yield return Wait.Until(() => capture.IsDone);
        if (scrPathName.Length == 0)
        {
            yield break;
        }

        if (!PictureSharing.Instance.ShareSprite(scrPathName, "share", "share"))
        {
            PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(SharedPathText, scrPathName));
        }
    }

    /// <summary>Chooses the photo's size (see <see cref="PhotoScale"/>); the chosen button is lit.</summary>
    public void SetPhotoScale(int scale)
    {
        PhotoScale = Array.IndexOf(PhotoScales, scale) >= 0 ? scale : 0;
        var view = ScreenPanel!.Node;
        for (var i = 0; i < PhotoScales.Length; i++)
        {
            var image = view.FindOrThrow("UI/Sizes/" + PhotoScaleButtons[i]).GetRequiredComponent<Image>();
            image.Sprite = Engine.Sprites.Get(PhotoScales[i] == PhotoScale ? ChosenSize : OtherSize);
        }
    }

    /// <summary>
    /// The room as it stands, as PNG, without the toasts layer, the selection, the guides, the
    /// focus ring or the placeholder of an empty bubble. At the window's own size it is the part of the window the
    /// room is drawn in (a window wider than the room has bands beside it, which stay out of the
    /// picture), taken anew each time since the window may have changed its size; at 1×, 2× or 4×
    /// it is the room laid out at that multiple of its design size. Null without a graphics backend.
    /// </summary>
    private byte[]? Capture()
    {
        var tips = PanelController.Instance.panelOrders.TryGetValue(PanelOrder.CanvasTips, out var layer) ? layer : null;
        var tipsShown = tips is { ActiveSelf: true };
        tips?.SetActive(false);
        var hidden = HideForPhoto();
        using var noRing = Engine.Current.Focus.LeaveOutRing();
        try
        {
            var engine = Engine.Current;
            if (PhotoScale > 0)
            {
                var (pw, ph) = ((int)DesignSize.X * PhotoScale, (int)DesignSize.Y * PhotoScale);
                var picture = engine.CaptureRgb24(pw, ph);
                return picture is null ? null : Engine.EncodePng(picture, pw, ph);
            }

            var rgb = engine.CaptureRgb24(out var width, out var height);
            if (rgb is null)
            {
                return null;
            }

            MainRect = new RectF(0, 0, width, height);
            rect = engine.Scene.HasBands ? engine.Scene.MainViewport : MainRect;
            var (x, w) = Span(rect.X, rect.Width, width);
            var (y, h) = Span(rect.Y, rect.Height, height);
            return Engine.EncodePng(w == width && h == height ? rgb : Crop(rgb, width, x, y, w, h), w, h);
        }
        finally
        {
            foreach (var node in hidden)
            {
                node.SetActive(true);
            }

            if (tipsShown)
            {
                tips!.SetActive(true);
            }
        }
    }

    // What a photo leaves out that the room shows: the selection, the guides and empty bubbles' placeholders.
    private List<Node> HideForPhoto()
    {
        var hidden = new List<Node>();
        void Hide(Node? node)
        {
            if (node is { ActiveSelf: true })
            {
                node.SetActive(false);
                hidden.Add(node);
            }
        }

        Hide(SelectionNode);
        Hide(guideX);
        Hide(guideY);
        foreach (var view in PlacedObjects())
        {
            if (view.Text is { } field && field.Text.Length == 0)
            {
                Hide(field.Placeholder);
            }
        }

        return hidden;
    }

    // Whole pixels of [start, start + length) inside [0, size); the whole size when nothing is left.
    private static (int Start, int Length) Span(float start, float length, int size)
    {
        var from = Math.Clamp((int)MathF.Round(start), 0, size);
        var to = Math.Clamp((int)MathF.Round(start + length), 0, size);
        return to > from ? (from, to - from) : (0, size);
    }

    private static byte[] Crop(byte[] rgb, int stride, int x, int y, int w, int h)
    {
        var part = new byte[w * h * 3];
        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(rgb, (((y + row) * stride) + x) * 3, part, row * w * 3, w * 3);
        }

        return part;
    }

    /// <summary>Writes the picture under a new name (never over another); false, with a log line, when it cannot be written.</summary>
    private bool WritePicture(byte[] png)
    {
        scrPathName = string.Empty;
        try
        {
            var folder = PictureFolder.Path();
            Directory.CreateDirectory(folder);
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var name = PictureName.Next(GameClock.LocalNow(), n => File.Exists(Path.Combine(folder, n)));
                var path = Path.Combine(folder, name);
                var temp = path + ".part";
                File.WriteAllBytes(temp, png);
                try
                {
                    // Moving without overwrite keeps a picture another writer made under the same name a moment ago.
                    File.Move(temp, path, overwrite: false);
                    scrPathName = path;
                    return true;
                }
                catch (IOException) when (File.Exists(path))
                {
                    File.Delete(temp);
                }
            }

            Log.Info("photo: no free name in " + folder);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException)
        {
            Log.Info("photo: cannot write the picture: " + ex.Message);
            return false;
        }
    }
}
