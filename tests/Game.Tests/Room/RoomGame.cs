using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Room;

/// <summary>The game booted to the hub, then the room opened behind its cover, with helpers to act in it as a player does.</summary>
internal sealed class RoomGame : IDisposable
{
    public const string Room = "Canvas/RoomPanel/";
    public const string Grids = Room + "UI/Scroll/Vertical/";
    public const string Tabs = Room + "UI/Scroll/Horizontal/Viewport/mask2d/Content/";

    public const double OpenSeconds = (2 * PanelController.LoadingStep) + 0.2;

    private RoomGame(GameHost game) => Game = game;

    public GameHost Game { get; }

    public Engine Engine => Game.Engine;

    public static RoomPanel Panel => RoomPanel._instance ?? throw new InvalidOperationException("no room");

    public Node Content => Game.Find(Room + "Content");

    /// <summary>Boots (after <paramref name="before"/> wrote files or preferences) and opens the room.</summary>
    public static RoomGame Open(Action<GameHost>? before = null, string? dataDir = null, Vector2? screen = null)
    {
        var game = new GameHost(screen: screen, dataDir: dataDir);
        before?.Invoke(game);
        game.Boot();
        var room = new RoomGame(game);
        room.OpenRoom();
        return room;
    }

    public void OpenRoom()
    {
        PanelController.Instance.Open<RoomPanel>();
        Game.Advance(OpenSeconds);
    }

    /// <summary>Closes the room the player's way (the home button) and opens it again.</summary>
    public void Reopen()
    {
        Game.Tap(Room + "UI/Return");
        Game.Advance(0.2);
        OpenRoom();
    }

    /// <summary>Writes a saved character as the studio would.</summary>
    public static void WriteRole(int number, string name, int[] items, string hair = "FF8FAB", int body = 1)
    {
        LocalDataManager.Instance.CreateRoleFolder();
        var role = new LocalRoleData { SaveNameID = number, NickName = name, HairColor = hair, BodyColor = body, roleData = [.. items] };
        Assert.True(LocalDataManager.Instance.SaveData(role, LocalDataManager.RolePrefix));
    }

    public void OpenTab(string path) => Game.Tap(Tabs + path);

    /// <summary>Opens the tab of a catalogue row's category and taps its cell.</summary>
    public RoomMoveItem Place(string tab, int id)
    {
        OpenTab(tab);
        var cell = Game.Find(Grids + tab + "/Viewport/Content/" + id);
        ScrollTo(cell);
        Game.Tap(Grids + tab + "/Viewport/Content/" + id);
        return Placed[^1];
    }

    /// <summary>The placed objects back to front.</summary>
    public List<RoomMoveItem> Placed => Panel.PlacedObjects();

    public Vector2 ScreenOf(Node node) => Game.Host.ScreenCenterOf(node);

    public void Drag(Node node, Vector2 to) => Game.Host.DragBetween(ScreenOf(node), to);

    /// <summary>
    /// Presses on <paramref name="node"/>, moves just past the drag threshold (the drag begins there
    /// and takes its grab offset), then by <paramref name="canvasDelta"/> canvas units, and releases.
    /// </summary>
    public void DragBy(Node node, Vector2 canvasDelta)
    {
        var k = Engine.ScreenSize.X / 1080f;
        var start = ScreenOf(node) + new Vector2(0, 14);
        Game.Host.PointerDown(ScreenOf(node));
        Game.Host.Frame();
        Game.Host.PointerMove(start);
        Game.Host.Frame();
        var end = start + new Vector2(canvasDelta.X * k, -canvasDelta.Y * k);
        for (var i = 1; i <= 4; i++)
        {
            Game.Host.PointerMove(Vector2.Lerp(start, end, i / 4f));
            Game.Host.Frame();
        }

        Game.Host.PointerUp(end);
        Game.Host.Frame();
    }

    /// <summary>Closes the room, lets <paramref name="change"/> alter the loaded tables, and opens it again.</summary>
    public void ReopenAfter(Action change)
    {
        Game.Tap(Room + "UI/Return");
        Game.Advance(0.2);
        change();
        OpenRoom();
    }

    /// <summary>The placed objects as text (invariant, so expected texts hold under every culture).</summary>
    public static string Describe(IEnumerable<RoomMoveItem> items) =>
        string.Join(";", items.Select(m => FormattableString.Invariant($"{m.moveType}:{m.SaveDataID}@{m.Node.LocalPosition.X:0.#},{m.Node.LocalPosition.Y:0.#}:{m.Text?.Text}")));

    public void Dispose() => Game.Dispose();

    // Cells further down a grid are scrolled into view the way a player would, with the wheel.
    private void ScrollTo(Node cell)
    {
        var viewport = cell.Parent!.Parent!;
        for (var i = 0; i < 40 && !Visible(cell, viewport); i++)
        {
            Game.Host.Wheel(ScreenOf(viewport), -1);
        }
    }

    private bool Visible(Node cell, Node viewport)
    {
        var c = ScreenOf(cell);
        var v = ScreenOf(viewport);
        Engine.RunLayout();
        var half = viewport.Rect.Height / 2 * (Engine.ScreenSize.Y / 1920f);
        return Math.Abs(c.Y - v.Y) < half - 40;
    }
}
