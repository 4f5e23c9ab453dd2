using CorvaneSea.Platform.Input;
using CorvaneSea.TestKit;
using CorvaneSea.Tests.Room;

namespace CorvaneSea.Tests.Input;

/// <summary>The focus ring is for the player's eyes only: photos of the room never show it.</summary>
public sealed class FocusRingPhotoTests
{
    [Fact]
    public void APhotoTakenWithTheRingShowingEqualsOneTakenByATap()
    {
        using var pictures = new TempPictureFolder();
        using var room = RoomGame.Open();
        room.Place("decorate", 301);
        room.Place("decorate", 305);
        var host = room.Game.Host;
        host.PressKey(Key.Escape); // put the sofa down
        room.Game.Tap(RoomGame.Room + "UI/Screen");
        var shutter = room.Game.Find(RoomGame.Room + "ScreenPanel/UI/Screen");

        room.Engine.Focus.Focus(shutter);
        Assert.True(room.Engine.Focus.RingNode!.ActiveInHierarchy);
        host.PressKey(Key.Enter);
        room.Game.Advance(1.1); // a new second: the next photo gets a name of its own
        Assert.True(room.Engine.Focus.RingShown);
        Assert.Same(shutter, room.Engine.Focus.Current); // back on the shutter once the buttons are back

        room.Game.Tap(RoomGame.Room + "ScreenPanel/UI/Screen");
        room.Game.Advance(0.5);
        var photos = Directory.GetFiles(pictures.Path).Order().ToArray();
        Assert.Equal(2, photos.Length);
        Assert.Equal(File.ReadAllBytes(photos[1]), File.ReadAllBytes(photos[0]));
    }
}
