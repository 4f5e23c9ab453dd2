/*
 * Builds two room scenes through the game's own taps, drags and keys, renders them without a
 * window and writes each as a PNG to look at. The tests check only that a picture came back, so
 * whether it looks right is for a person to judge.
 */
using CorvaneSea.Platform;

namespace CorvaneSea.Tests.Room;

/// <summary>Renders a decorated room headless and writes it to the artifacts folder for a look.</summary>
public sealed class RoomCapture
{
    [Fact]
    public void ADecoratedRoomIsDrawnAndSaved()
    {
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(1, "Ann", [1001, 2001, 3001, 4001, 5001, 6001]));
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1");
        room.Place("decorate", 301).Node.AnchoredPosition = new System.Numerics.Vector2(-260, -60);
        room.Place("decorate", 311).Node.AnchoredPosition = new System.Numerics.Vector2(300, -40);
        room.Place("word", 501).Node.AnchoredPosition = new System.Numerics.Vector2(0, 600);
        room.Place("chat", 401).Node.AnchoredPosition = new System.Numerics.Vector2(-200, 420);
        room.Place("chat", 402).Node.AnchoredPosition = new System.Numerics.Vector2(240, 300);
        // Gives the placed items time to update before the frame is captured.
        room.Game.Advance(0.2);
        var rgb = room.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        // Does nothing when the folder exists, and the file is overwritten on each run.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "room.png"), Engine.EncodePng(rgb!, w, h));
    }

    [Fact]
    public void TheSelectionAndTheToolsAreDrawn()
    {
        using var room = RoomGame.Open();
        var sofa = room.Place("decorate", 301);
        room.DragBy(sofa.Node, new System.Numerics.Vector2(-200, 150));
        room.Place("chat", 401);
        // The sofa is tapped after the bubble is placed, so it is the last item touched when the
        // key arrives.
        room.Game.Host.Tap(sofa.Node);
        room.Game.Host.PressKey(Platform.Input.Key.F);
        room.Game.Advance(0.2);
        var rgb = room.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "room_tools.png"), Engine.EncodePng(rgb!, w, h));
    }
}
