using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>The room's bare background: a tap on it (no object there) is the room's own, and clears the selection.</summary>
public sealed class RoomBackdrop : Component, IPointerClickHandler
{
    /// <summary>Runs on a tap on the bare background.</summary>
    public Action? Tapped { get; set; }

    public void OnPointerClick(PointerEventData e) => Tapped?.Invoke();
}
