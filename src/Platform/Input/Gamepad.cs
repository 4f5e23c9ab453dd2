using System.Numerics;

namespace CorvaneSea.Platform.Input;

/// <summary>The buttons of a game pad in the common layout (A at the bottom of the face buttons).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    Start = 1 << 6,
    Back = 1 << 7,
    DPadUp = 1 << 8,
    DPadDown = 1 << 9,
    DPadLeft = 1 << 10,
    DPadRight = 1 << 11,
}

/// <summary>
/// One pad as read at one moment: whether it is connected, the buttons held, and the two
/// sticks, each -1..1 with x to the right and y up.
/// </summary>
public readonly record struct GamepadState(bool Connected, PadButtons Buttons = PadButtons.None, Vector2 LeftStick = default, Vector2 RightStick = default)
{
    /// <summary>No pad in this place.</summary>
    public static GamepadState Disconnected => default;

    public bool IsDown(PadButtons button) => (Buttons & button) == button && button != PadButtons.None;
}

/// <summary>Where the engine reads pads from once a frame: the window's pads, or pads fed by a test.</summary>
public interface IGamepadSource
{
    /// <summary>How many places this source has; a place may hold no pad at the moment.</summary>
    int Count { get; }

    /// <summary>The pad in place <paramref name="index"/> as it stands now.</summary>
    GamepadState GetState(int index);
}

/// <summary>
/// Pads whose states the caller sets (the headless host and the window tests play with them):
/// each place stays as last set until set again; places grow as they are set.
/// </summary>
public sealed class FedGamepads : IGamepadSource
{
    private readonly List<GamepadState> states = [];

    public int Count => states.Count;

    public GamepadState GetState(int index) => index >= 0 && index < states.Count ? states[index] : GamepadState.Disconnected;

    /// <summary>Sets what the pad in place <paramref name="index"/> reads from now on.</summary>
    public void Set(int index, GamepadState state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (states.Count <= index)
        {
            states.Add(GamepadState.Disconnected);
        }

        states[index] = state;
    }

    /// <summary>Takes the pad out of place <paramref name="index"/> (as a pulled cable does).</summary>
    public void Disconnect(int index)
    {
        if (index >= 0 && index < states.Count)
        {
            states[index] = GamepadState.Disconnected;
        }
    }
}
