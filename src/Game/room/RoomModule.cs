using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>What the room subsystem offers: the room and the folder its photos go to.</summary>
public sealed class RoomModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.Screen<RoomPanel>(GameRoutes.Room);
        wiring.OfferPhotosFolder(PictureFolder.Path);
    }
}
