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
        view.FindOrThrow("UI/Share").GetRequiredComponent<Button>().AddListener(() => StartRoutine(ShareClick(), "ShareClick"));
        view.FindOrThrow("UI/Close").GetRequiredComponent<Button>().AddListener(CloseScreen);
        view.FindOrThrow("Ratio").GetRequiredComponent<Button>().AddListener(static () => { });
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
        PanelController.Instance.Open<ToastTip>(ToastType.LangID, written ? SavedText : SaveFailedText);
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

    /// <summary>
    /// The room as it stands, without the toasts layer, as PNG: the part of the window the room
    /// is drawn in (a window wider than the room has bands beside it, which stay out of the
    /// picture), taken anew each time since the window may have changed its size. Null without
    /// a graphics backend.
    /// </summary>
    private byte[]? Capture()
    {
        var tips = PanelController.Instance.panelOrders.TryGetValue(PanelOrder.CanvasTips, out var layer) ? layer : null;
        var tipsShown = tips is { ActiveSelf: true };
        tips?.SetActive(false);
        try
        {
            var engine = Engine.Current;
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
            if (tipsShown)
            {
                tips!.SetActive(true);
            }
        }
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
