using System.Numerics;

namespace CorvaneSea.Platform.Input;

/// <summary>
/// The pads, read once a frame in the input phase from the backend's source and from
/// <see cref="Fed"/>. A button going down is a press; the D-pad and the left stick are one
/// set of directions that repeat while held (after <see cref="RepeatDelay"/>, every
/// <see cref="RepeatInterval"/>). Pads come and go at any time: one that appears holding a
/// button does not press it, one that goes away lets go of everything. With several pads,
/// the last one used drives (<see cref="Driver"/>): its sticks are the ones read.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>Stick travel below which a stick counts as at rest.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>Stick travel at which the left stick counts as a direction held.</summary>
    public const float DirectionThreshold = 0.55f;

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const double RepeatDelay = 0.4;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const double RepeatInterval = 0.11;

    private const PadButtons Directions = PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight;

    private readonly IGamepadSource? backend;
    private readonly List<Place> places = [];

    internal GamepadInput(IGamepadSource? backend)
    {
        this.backend = backend;
    }

    /// <summary>Pads a test or tool sets by hand; read after the backend's.</summary>
    public FedGamepads Fed { get; } = new();

    /// <summary>The place of the pad used last, or -1 when no pad has been used (or it went away).</summary>
    public int Driver { get; private set; } = -1;

    /// <summary>How many pads are connected now.</summary>
    public int ConnectedCount { get; private set; }

    /// <summary>The driving pad's left stick past the dead zone (x right, y up), else zero.</summary>
    public Vector2 LeftStick => Driver >= 0 && Driver < places.Count ? Live(places[Driver].State.LeftStick) : Vector2.Zero;

    /// <summary>The driving pad's right stick past the dead zone (x right, y up), else zero.</summary>
    public Vector2 RightStick => Driver >= 0 && Driver < places.Count ? Live(places[Driver].State.RightStick) : Vector2.Zero;

    /// <summary>True while the driving pad holds <paramref name="button"/>.</summary>
    public bool IsDown(PadButtons button) => Driver >= 0 && Driver < places.Count && places[Driver].State.IsDown(button);

    /// <summary>A pad was plugged in (its place) or taken out.</summary>
    public event Action<int, bool>? ConnectionChanged;

    /// <summary>
    /// Reads every pad and calls <paramref name="pressed"/> for each press and direction repeat
    /// (in place order); <paramref name="used"/> runs once when any pad was used this frame.
    /// </summary>
    internal void Poll(double now, Action<PadButtons> pressed, Action used)
    {
        var count = (backend?.Count ?? 0) + Fed.Count;
        while (places.Count < count)
        {
            places.Add(new Place());
        }

        var anyUse = false;
        var connected = 0;
        for (var i = 0; i < places.Count; i++)
        {
            var state = i < count ? Read(i) : GamepadState.Disconnected;
            var place = places[i];
            if (state.Connected != place.State.Connected)
            {
                // A pad arriving holds what it holds without pressing it; one leaving lets go.
                place.State = state.Connected ? state : GamepadState.Disconnected;
                place.Held = state.Connected ? HeldOf(state) : PadButtons.None;
                place.NextRepeat = double.MaxValue;
                if (!state.Connected && Driver == i)
                {
                    Driver = -1;
                }

                Raise(i, state.Connected);
            }

            if (!state.Connected)
            {
                continue;
            }

            connected++;
            var held = HeldOf(state);
            var down = held & ~place.Held;
            var inUse = down != PadButtons.None || Pushed(state.LeftStick, place.State.LeftStick) || Pushed(state.RightStick, place.State.RightStick);
            if (inUse)
            {
                Driver = i;
                anyUse = true;
            }

            foreach (var button in Buttons)
            {
                if ((down & button) != 0)
                {
                    pressed(button);
                }
            }

            // One held direction repeats: the newest, else the one held longest.
            var dirs = held & Directions;
            if ((down & Directions) != 0)
            {
                place.NextRepeat = now + RepeatDelay;
            }
            else if (dirs != PadButtons.None && now >= place.NextRepeat)
            {
                place.NextRepeat = now + RepeatInterval;
                foreach (var button in Buttons)
                {
                    if ((dirs & button) != 0)
                    {
                        pressed(button);
                        break;
                    }
                }
            }
            else if (dirs == PadButtons.None)
            {
                place.NextRepeat = double.MaxValue;
            }

            place.State = state;
            place.Held = held;
        }

        ConnectedCount = connected;
        if (anyUse)
        {
            used();
        }
    }

    private static readonly PadButtons[] Buttons = Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None).ToArray();

    private GamepadState Read(int i)
    {
        var backendCount = backend?.Count ?? 0;
        try
        {
            return i < backendCount ? backend!.GetState(i) : Fed.GetState(i - backendCount);
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // A pad that cannot be read counts as away; the game goes on with the others.
            Log.Warning("gamepad " + i + " cannot be read: " + ex.Message);
            return GamepadState.Disconnected;
        }
    }

    private void Raise(int place, bool connected)
    {
        Log.Info("gamepad " + place + (connected ? " connected" : " disconnected"));
        ConnectionChanged?.Invoke(place, connected);
    }

    // Buttons held, with the left stick past its threshold counted as the D-pad.
    private static PadButtons HeldOf(in GamepadState state)
    {
        var held = state.Buttons;
        var s = state.LeftStick;
        if (MathF.Abs(s.X) >= DirectionThreshold && MathF.Abs(s.X) >= MathF.Abs(s.Y))
        {
            held |= s.X > 0 ? PadButtons.DPadRight : PadButtons.DPadLeft;
        }
        else if (MathF.Abs(s.Y) >= DirectionThreshold)
        {
            held |= s.Y > 0 ? PadButtons.DPadUp : PadButtons.DPadDown;
        }

        return held;
    }

    // A stick counts as used when it leaves its rest or moves on, not while it is held still.
    private static bool Pushed(Vector2 now, Vector2 before) =>
        Live(now) != Vector2.Zero && (Live(before) == Vector2.Zero || Vector2.Distance(now, before) > 0.05f);

    private static Vector2 Live(Vector2 stick) => stick.Length() < DeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);

    private sealed class Place
    {
        public GamepadState State;
        public PadButtons Held;
        public double NextRepeat = double.MaxValue;
    }
}
