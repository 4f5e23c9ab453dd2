using CorvaneSea.Platform.Input;
using Microsoft.Xna.Framework.Input;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace CorvaneSea.Platform.Desktop.Input;

/// <summary>
/// The window's game pads through MonoGame's gamepad support (SDL's controller database maps
/// each known pad to the common layout). Pads plugged in or out while the game runs show up
/// in the next read.
/// </summary>
internal sealed class MonoGamePads : IGamepadSource
{
    // Four places are plenty for one player; each read costs a little, so no more are asked.
    private static readonly int Places = Math.Min(4, GamePad.MaximumGamePadCount);

    private static readonly (XnaButtons From, PadButtons To)[] Map =
    [
        (XnaButtons.A, PadButtons.A),
        (XnaButtons.B, PadButtons.B),
        (XnaButtons.X, PadButtons.X),
        (XnaButtons.Y, PadButtons.Y),
        (XnaButtons.LeftShoulder, PadButtons.LeftShoulder),
        (XnaButtons.RightShoulder, PadButtons.RightShoulder),
        (XnaButtons.Start, PadButtons.Start),
        (XnaButtons.Back, PadButtons.Back),
        (XnaButtons.DPadUp, PadButtons.DPadUp),
        (XnaButtons.DPadDown, PadButtons.DPadDown),
        (XnaButtons.DPadLeft, PadButtons.DPadLeft),
        (XnaButtons.DPadRight, PadButtons.DPadRight),
    ];

    public int Count => Places;

    public GamepadState GetState(int index)
    {
        var s = GamePad.GetState(index);
        if (!s.IsConnected)
        {
            return GamepadState.Disconnected;
        }

        var held = PadButtons.None;
        foreach (var (from, to) in Map)
        {
            if (s.IsButtonDown(from))
            {
                held |= to;
            }
        }

        var l = s.ThumbSticks.Left;
        var r = s.ThumbSticks.Right;
        return new GamepadState(true, held, new System.Numerics.Vector2(l.X, l.Y), new System.Numerics.Vector2(r.X, r.Y));
    }
}
