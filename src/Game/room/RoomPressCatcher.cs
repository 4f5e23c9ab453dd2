using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>
/// Takes the press on its own node, so a text field inside a tappable cell receives its own
/// click (the cell's button would otherwise hold the press and neither would be clicked).
/// </summary>
public sealed class RoomPressCatcher : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e)
    {
    }
}
