using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The game booted to the hub, then into the studio through the consent tick and the start button.</summary>
internal sealed class StudioGame : IDisposable
{
    public const string Studio = "Canvas/DressPanel/";
    public const string Grids = Studio + "UI/Scroll/Vertical/";
    public const string Tabs = Studio + "UI/Scroll/Horizontal/Viewport/mask/Content/";
    public const string Palette = Studio + "UI/ColorPanel/";
    public const string Editor = Studio + "UI/CustomColor/";
    public const string Book = "CanvasWindows/BookPanel/";
    public const string BookEntries = Book + "BG/SuitPanel/Scroll View/Viewport/mask2d/Content/";

    /// <summary>Seconds the studio needs behind its loading cover (two steps) plus a little.</summary>
    public const double OpenSeconds = (2 * PanelController.LoadingStep) + 0.2;

    public StudioGame(GameHost game)
    {
        Game = game;
    }

    public GameHost Game { get; }

    public Engine Engine => Game.Engine;

    public static DressData Data => DressData.Instance;

    public static DressPanel Panel => PanelController.Instance.Get<DressPanel>() ?? throw new InvalidOperationException("no studio");

    public static DressRole Doll => Panel.Doll ?? throw new InvalidOperationException("no doll");

    public static Outfit Outfit => Data.Outfit;

    public static CustomColor ColourEditor => Data.Editor ?? throw new InvalidOperationException("no colour editor");

    /// <summary>Boots (after <paramref name="before"/> set the stored state), ticks consent and taps the studio's button.</summary>
    /// <param name="closeBook">Closes the book that the first visit opens over the studio, as a player would.</param>
    /// <summary>A store preset: four characters saved before, so the rating question (due from the third) was answered long ago.</summary>
    public static void FourCharactersSavedBefore()
    {
        CommonData.Instance.GameData.BodySaveSum = 4;
        PrefsData.Instance.SetInt(CorvaneSea.Services.Rating.RatePrompt.StateKey, (int)CorvaneSea.Services.Rating.RatePrompt.PromptState.Done);
    }

    public static StudioGame Open(Action? before = null, System.Numerics.Vector2? screen = null, string? dataDir = null, bool closeBook = true)
    {
        var game = new GameHost(screen: screen, dataDir: dataDir);
        before?.Invoke();
        game.Boot();
        var studio = new StudioGame(game);
        studio.EnterFromHub(closeBook);
        return studio;
    }

    /// <summary>
    /// From the room a save led to, back to the hub by the room's home button; the follow-us
    /// window that pops up over the hub a few seconds into the run is waited for and closed with
    /// Escape.
    /// </summary>
    public void BackFromRoomToHub()
    {
        Game.Advance(OpenSeconds);
        Game.Tap("Canvas/RoomPanel/UI/Return");
        Game.Advance(CorvaneSea.Services.Contact.ContactPanel.AutoShowSeconds + 0.5);
        if (CorvaneSea.Services.Contact.ContactPanel.ins is { IsShown: true })
        {
            Game.Host.PressKey(CorvaneSea.Platform.Input.Key.Escape);
            Game.Advance(0.5);
        }
    }

    /// <summary>Ticks the consent box if needed and opens the studio from the hub.</summary>
    public void EnterFromHub(bool closeBook = true)
    {
        if (!Game.Find("Canvas/DiceStartPanel/Vosk/Check/Image").ActiveSelf)
        {
            Game.Tap("Canvas/DiceStartPanel/Vosk/Check");
        }

        Game.Tap("Canvas/DiceStartPanel/BG/Start");
        Game.Advance(OpenSeconds);
        if (closeBook)
        {
            CloseBook();
        }
    }

    /// <summary>A swatch of the hair palette, by colour row.</summary>
    public static string Swatch(int colourId) => Palette + "Grid/Color" + colourId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An entry of the open book, by book id.</summary>
    public static string Entry(int bookId) => BookEntries + bookId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

    /// <summary>Closes the book as a player does, when it is open over the studio (the first visit in a run opens it).</summary>
    public void CloseBook()
    {
        if (PanelController.Instance.Get<BookPanel>() is not null)
        {
            Game.Tap(Book + "BG/Close");
            Game.Host.Frame();
        }
    }

    /// <summary>Opens the studio directly in a mode, behind its cover, and waits until it is up.</summary>
    public void OpenMode(params object?[] parameters)
    {
        PanelController.Instance.Open<DressPanel>(parameters);
        Game.Advance(OpenSeconds);
        CloseBook();
    }

    public static string CellPath(int id)
    {
        var row = CommonData.Instance.DressTableData[id];
        return Grids + "Grid" + ((int)row.BigEquipTypeID).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Viewport/Content/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string TabPath(BigEquipType type) => Tabs + "Tab" + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens the cell's tab and taps the cell, as a player does; the frame is not advanced.</summary>
    public void TapItem(int id)
    {
        var type = CommonData.Instance.DressTableData[id].BigEquipTypeID;
        if (Data.currentOpenGroup != type)
        {
            ScrollTabIntoView(type);
            Game.Tap(TabPath(type));
        }

        ScrollCellIntoView(id);
        Game.Tap(CellPath(id));
    }

    /// <summary>Taps and lets the equip routine finish (two frames).</summary>
    public void Wear(int id)
    {
        TapItem(id);
        Frames(3);
    }

    /// <summary>Runs frames until the studio's picture, written in the background, is told (a generous number of frames).</summary>
    public void WaitForPicture()
    {
        for (var i = 0; i < 5000 && Panel.PictureBusy; i++)
        {
            Thread.Sleep(1);
            Game.Host.Frame();
        }

        Assert.False(Panel.PictureBusy, "the picture was not written");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Game.Host.Frame();
        }
    }

    /// <summary>Item ids drawn on the doll, back to front (layer containers in order), leaving drawings excluded.</summary>
    public static List<int> Drawn() =>
        Doll.Node.Children.SelectMany(layer => layer.Children)
            .Where(d => !d.IsDestroyed && d.ActiveSelf && d.GetComponent<RoleItem>()?.m_table is not null)
            .Select(d => d.GetComponent<RoleItem>()!.m_table!.ID).ToList();

    /// <summary>The worn item ids of the outfit, in id order.</summary>
    public static List<int> Worn() => Outfit.Worn.Order().ToList();

    public static bool Shown(VisibilityGroup? group) => group is { Alpha: > 0.5f, BlocksRaycasts: true };

    public void Capture(string file)
    {
        var rgb = Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), Engine.EncodePng(rgb!, w, h));
    }

    public void Dispose() => Game.Dispose();

    private void ScrollTabIntoView(BigEquipType type) => ScrollIntoView(Game.Find(TabPath(type)), Game.Find(Studio + "UI/Scroll/Horizontal").GetRequiredComponent<ScrollView>(), horizontal: true);

    private void ScrollCellIntoView(int id)
    {
        var cell = Game.Find(CellPath(id));
        var grid = cell.Parent!.Parent!.Parent!;
        ScrollIntoView(cell, grid.GetRequiredComponent<ScrollView>(), horizontal: false);
    }

    /// <summary>Moves a scroll view's content so that <paramref name="target"/> sits inside the viewport (a player would scroll there first).</summary>
    private void ScrollIntoView(Node target, ScrollView view, bool horizontal)
    {
        Game.Host.Frame();
        var viewport = view.Viewport ?? view.Node;
        var content = view.Content!;
        var vp = viewport.CanvasPosition;
        var tp = target.CanvasPosition;
        if (horizontal)
        {
            var half = (viewport.Rect.Width / 2f) - (target.Rect.Width / 2f);
            var dx = tp.X - vp.X;
            if (Math.Abs(dx) > half)
            {
                content.AnchoredPosition -= new System.Numerics.Vector2(dx, 0);
            }
        }
        else
        {
            var half = (viewport.Rect.Height / 2f) - (target.Rect.Height / 2f);
            var dy = tp.Y - vp.Y;
            if (Math.Abs(dy) > half)
            {
                content.AnchoredPosition -= new System.Numerics.Vector2(0, dy);
            }
        }

        // Kept inside the content's extent, as the scroll view itself keeps it.
        var max = content.Rect.Size - viewport.Rect.Size;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new System.Numerics.Vector2(Math.Clamp(p.X, -Math.Max(0, max.X), 0), Math.Clamp(p.Y, 0, Math.Max(0, max.Y)));
        Game.Host.Frame();
    }
}
