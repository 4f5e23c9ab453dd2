/*
 * Drives the furnishing room with a fed pad and checks the panel's selection, layout and open
 * category. Pad state persists between frames, so the stick has to be let go explicitly, while
 * Ctrl+Z on the keyboard serves as the undo.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Room;
using CorvaneSea.Tests.Room;

namespace CorvaneSea.Tests.Input;

/// <summary>The room by pad: pick up, carry with the stick, mirror, delete (undoable), put down, and the tabs on the shoulders.</summary>
public sealed class RoomPadTests
{
    [Fact]
    public void APickedUpObjectFollowsTheStickMirrorsOnXIsDeletedOnYAndComesBackOnUndo()
    {
        using var room = RoomGame.Open();
        var sofa = room.Place("decorate", 301);
        var item = sofa.Item!;
        var host = room.Game.Host;
        var panel = RoomGame.Panel;
        host.PressPad(PadButtons.A); // the place put it in the player's hands: A puts it down
        Assert.Null(panel.Selected);

        room.Engine.Focus.Focus(sofa.Node);
        host.PressPad(PadButtons.A);
        Assert.Same(item, panel.Selected);
        var before = item.Position;
        // The stick goes to half, then full, then back to rest, so the carry spans several frames
        // at changing speed and must still count as one undo step.
        host.SetPad(new GamepadState(true, LeftStick: new Vector2(0.5f, 0)));
        host.Frame();
        host.SetPad(new GamepadState(true, LeftStick: new Vector2(1, 0)));
        room.Game.Advance(0.25);
        host.SetPad(new GamepadState(true));
        host.Frame();
        // A quarter second at full tilt moves about 0.25 times StickSpeed; the range leaves 0.05
        // seconds' worth of travel on either side for the extra frames.
        Assert.InRange(item.Position.X - before.X, RoomPanel.StickSpeed * 0.2f, RoomPanel.StickSpeed * 0.3f);
        Assert.Equal(before.Y, item.Position.Y, 3);
        host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(before, item.Position); // one push of the stick is one step back

        host.PressPad(PadButtons.X);
        Assert.True(item.Flipped);
        host.PressPad(PadButtons.Y);
        Assert.DoesNotContain(item, panel.Layout.Objects);
        host.PressKey(Key.Z, KeyModifiers.Control);
        // Looked up by id and mirroring rather than by reference, so undo may bring back another
        // instance, but it has to keep the flip.
        Assert.Single(panel.Layout.Objects, o => o.Id == 301 && o.Flipped);
    }

    [Fact]
    public void TheShouldersOpenTheNextAndTheLastCategoryRoundTheEnds()
    {
        using var room = RoomGame.Open();
        var host = room.Game.Host;
        var data = RoomData.Instance;
        var start = data.currentOpenGroup;
        host.PressPad(PadButtons.LeftShoulder);
        var last = data.currentOpenGroup;
        Assert.NotEqual(start, last);
        host.PressPad(PadButtons.RightShoulder);
        Assert.Equal(start, data.currentOpenGroup);
        // One step left and one right returned to the start; this further step must reach a
        // category that is neither of the two seen, so the test needs at least three.
        host.PressPad(PadButtons.RightShoulder);
        Assert.NotEqual(start, data.currentOpenGroup);
        Assert.NotEqual(last, data.currentOpenGroup);
    }
}
