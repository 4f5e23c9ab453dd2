using System.Numerics;
using CorvaneSea.Dice;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Services.Contact;
using CorvaneSea.Shell;

namespace CorvaneSea.TestKit;

/// <summary>
/// The whole game played without a pointer, by keys or by a fed pad: hub, consent, studio (one
/// item worn in each of three categories), save, room (a decoration placed, moved and mirrored),
/// photo, back to the hub, board, roll. Written once as an iterator of frame waits so the
/// headless host and the real window play the very same steps; each yield is how many frames
/// to let run before going on. What it saw goes to <see cref="Seen"/> for the test to check.
/// </summary>
public sealed class PlayThrough(Engine engine, Node root, bool pad)
{
    private const string Hub = "Canvas/DiceStartPanel/";
    private const string Studio = "Canvas/DressPanel/";
    private const string Room = "Canvas/RoomPanel/";

    /// <summary>Frames a wait for something on screen may take before the play gives up.</summary>
    public const int Patience = 600;

    private readonly FocusSteer steer = new(engine);

    /// <summary>What the play saw, by name: worn items, the object's moves, the photo, the roll.</summary>
    public Dictionary<string, string> Seen { get; } = [];

    /// <summary>The stage the play is at (its last step), for a failure's message.</summary>
    public string Stage { get; private set; } = "start";

    /// <summary>Set when a wait ran out of patience or a target could not be reached.</summary>
    public string? Failed { get; private set; }

    /// <summary>Called at the stages worth a picture ("hub", "studio", "question", "room", "board").</summary>
    public Action<string>? Shot { get; init; }

    public IEnumerable<int> Steps()
    {
        foreach (var wait in Until("hub", () => Find(Hub + "Vosk/Check") is { ActiveInHierarchy: true } && !Loading()))
        {
            yield return wait;
        }

        foreach (var wait in Press(Hub + "Vosk/Check"))
        {
            yield return wait;
        }

        Shot?.Invoke("hub");
        Seen["consent"] = (Find(Hub + "Vosk/Check/Image")?.ActiveSelf ?? false).ToString();
        foreach (var wait in Press(Hub + "BG/Start"))
        {
            yield return wait;
        }

        foreach (var wait in Until("studio", () => PanelController.Instance.Get<DressPanel>() is not null && !Loading()))
        {
            yield return wait;
        }

        yield return 30;
        if (PanelController.Instance.Get<BookPanel>() is not null)
        {
            // The first visit opens the book over the studio: back out of it.
            foreach (var wait in Back())
            {
                yield return wait;
            }

            foreach (var wait in Until("book closed", () => PanelController.Instance.Get<BookPanel>() is null))
            {
                yield return wait;
            }
        }

        var worn = new List<int>();
        for (var category = 0; category < 3; category++)
        {
            Stage = "wear in category " + category;
            foreach (var wait in Nav(FocusDirection.Right).Concat(Nav(FocusDirection.Right)))
            {
                yield return wait;
            }

            if (category == 1)
            {
                Shot?.Invoke("studio");
            }

            foreach (var wait in Confirm())
            {
                yield return wait;
            }

            worn.Add(DressData.Instance.Outfit.Worn.Except(worn).FirstOrDefault());
            foreach (var wait in NextCategory())
            {
                yield return wait;
            }
        }

        Seen["worn"] = string.Join(",", worn);
        foreach (var wait in Press(Studio + "UI/Save"))
        {
            yield return wait;
        }

        foreach (var wait in Until("save question", () => engine.Focus.Current?.Name == "Yes"))
        {
            yield return wait;
        }

        Shot?.Invoke("question");
        foreach (var wait in Confirm())
        {
            yield return wait;
        }

        foreach (var wait in Until("room", () => RoomPanel._instance is { } r && r.Layout is not null && !Loading()))
        {
            yield return wait;
        }

        yield return 30;
        Seen["saved"] = PanelController.Instance.Get<DressPanel>() is null ? "left the studio" : "still in the studio";
        foreach (var wait in Press(Room + "UI/Scroll/Horizontal/Viewport/mask2d/Content/decorate"))
        {
            yield return wait;
        }

        foreach (var wait in Nav(FocusDirection.Down))
        {
            yield return wait;
        }

        var cell = engine.Focus.Current?.Name;
        foreach (var wait in Confirm())
        {
            yield return wait;
        }

        var panel = RoomPanel._instance!;
        var placed = panel.Selected;
        Seen["placed"] = cell + " " + placed;
        var before = placed?.Position ?? default;
        foreach (var wait in MoveObject(new Vector2(-1, 1)))
        {
            yield return wait;
        }

        Shot?.Invoke("room");
        foreach (var wait in Flip())
        {
            yield return wait;
        }

        var moved = placed?.Position ?? default;
        Seen["moved"] = (moved.X < before.X && moved.Y > before.Y).ToString();
        Seen["flipped"] = (placed?.Flipped ?? false).ToString();
        foreach (var wait in Back())
        {
            yield return wait;
        }

        Seen["put down"] = (panel.Selected is null && RoomPanel._instance is not null).ToString();
        foreach (var wait in Press(Room + "UI/Screen"))
        {
            yield return wait;
        }

        foreach (var wait in Press(Room + "ScreenPanel/UI/Screen"))
        {
            yield return wait;
        }

        foreach (var wait in Until("photo", () => panel.scrPathName.Length > 0 && !panel.IsCapturing))
        {
            yield return wait;
        }

        Seen["photo"] = File.Exists(panel.scrPathName).ToString();
        foreach (var wait in Back())
        {
            yield return wait;
        }

        foreach (var wait in Press(Room + "UI/Return"))
        {
            yield return wait;
        }

        foreach (var wait in Until("back at the hub", () => PanelController.Instance.Get<DiceStartPanel>() is not null && RoomPanel._instance is null && !Loading()))
        {
            yield return wait;
        }

        foreach (var wait in Press(Hub + "BG/ToDice"))
        {
            yield return wait;
        }

        foreach (var wait in Until("board", () => PanelController.Instance.Get<DicePanel>() is not null && !Loading()))
        {
            yield return wait;
        }

        yield return 30;
        var power = DiceData.Instance.GameDatas.Power;
        foreach (var wait in Roll())
        {
            yield return wait;
        }

        Shot?.Invoke("board");
        foreach (var wait in Until("rolled", () => DiceData.Instance.GameDatas.Power < power))
        {
            yield return wait;
        }

        Seen["rolled"] = "True";
        Stage = "done";
    }

    private Node? Find(string path) => root.Find(path);

    private static bool Loading() => PanelController.Instance.Get<LoadingPanel>() is not null;

    private IEnumerable<int> Until(string stage, Func<bool> ready)
    {
        Stage = stage;
        for (var i = 0; !ready(); i++)
        {
            if (i >= Patience)
            {
                Fail("waited too long for " + stage);
                yield break;
            }

            yield return 1;
        }
    }

    private void Fail(string why)
    {
        Failed ??= why + " (focus on " + (engine.Focus.Current?.Path ?? "nothing") + ")";
        throw new InvalidOperationException(Failed);
    }

    /// <summary>Steers the ring onto the node at <paramref name="path"/> and presses it.</summary>
    private IEnumerable<int> Press(string path)
    {
        Stage = "reach " + path;
        for (var i = 0; ; i++)
        {
            // The follow-us window comes up over the hub by itself a little while into a run.
            if (ContactPanel.ins is { IsShown: true })
            {
                foreach (var wait in Back())
                {
                    yield return wait;
                }

                yield return 20;
                continue;
            }

            if (Find(path) is not { ActiveInHierarchy: true } target)
            {
                if (i >= Patience)
                {
                    Fail("no " + path);
                }

                yield return 1;
                continue;
            }

            if (i >= 80)
            {
                Fail("could not reach " + path);
            }

            var key = steer.NextKey(target);
            if (key is null)
            {
                break;
            }

            foreach (var wait in key == Key.Tab ? NextElement() : Nav(DirectionOf(key.Value)))
            {
                yield return wait;
            }
        }

        foreach (var wait in Confirm())
        {
            yield return wait;
        }
    }

    private static FocusDirection DirectionOf(Key key) => key switch
    {
        Key.Left => FocusDirection.Left,
        Key.Right => FocusDirection.Right,
        Key.Up => FocusDirection.Up,
        _ => FocusDirection.Down,
    };

    private IEnumerable<int> Key1(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: key, Modifiers: modifiers));
        yield return 2;
    }

    private IEnumerable<int> Pad(PadButtons button, int hold = 1)
    {
        engine.Gamepads.Fed.Set(0, new GamepadState(true, button));
        yield return hold;
        engine.Gamepads.Fed.Set(0, new GamepadState(true));
        yield return 2;
    }

    private IEnumerable<int> Nav(FocusDirection d) => pad
        ? Pad(d switch { FocusDirection.Left => PadButtons.DPadLeft, FocusDirection.Right => PadButtons.DPadRight, FocusDirection.Up => PadButtons.DPadUp, _ => PadButtons.DPadDown })
        : Key1(d switch { FocusDirection.Left => Key.Left, FocusDirection.Right => Key.Right, FocusDirection.Up => Key.Up, _ => Key.Down });

    private IEnumerable<int> NextElement() => pad ? Pad(PadButtons.DPadRight) : Key1(Key.Tab);

    private IEnumerable<int> Confirm() => (pad ? Pad(PadButtons.A) : Key1(Key.Enter)).Append(10);

    private IEnumerable<int> Back() => (pad ? Pad(PadButtons.B) : Key1(Key.Escape)).Append(10);

    private IEnumerable<int> NextCategory() => (pad ? Pad(PadButtons.RightShoulder) : Key1(Key.Tab)).Append(10);

    private IEnumerable<int> Flip() => pad ? Pad(PadButtons.X) : Key1(Key.F);

    private IEnumerable<int> Roll() => (pad ? Pad(PadButtons.Start) : Key1(Key.Space)).Append(10);

    /// <summary>Keys: Shift+arrows, ten units a press; a pad: the left stick held that way for a moment.</summary>
    private IEnumerable<int> MoveObject(Vector2 direction)
    {
        if (pad)
        {
            // A stick that arrives already tilted does not count as used: it starts at rest.
            engine.Gamepads.Fed.Set(0, new GamepadState(true, LeftStick: direction * 0.8f));
            yield return 20;
            engine.Gamepads.Fed.Set(0, new GamepadState(true));
            yield return 2;
            yield break;
        }

        for (var i = 0; i < 3; i++)
        {
            foreach (var wait in Key1(direction.X < 0 ? Key.Left : Key.Right, KeyModifiers.Shift).Concat(Key1(direction.Y > 0 ? Key.Up : Key.Down, KeyModifiers.Shift)))
            {
                yield return wait;
            }
        }
    }
}
