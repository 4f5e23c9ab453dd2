namespace CorvaneSea.Room;

/// <summary>What changed in a <see cref="RoomLayout"/>.</summary>
public enum RoomChangeKind
{
    /// <summary>An object came into the room at <see cref="RoomChange.Index"/>.</summary>
    Added,

    /// <summary>An object left the room; it was at <see cref="RoomChange.Index"/>.</summary>
    Removed,

    Moved,

    /// <summary>An object now stands at <see cref="RoomChange.Index"/> in the drawing order.</summary>
    Reordered,

    Text,

    Flipped,

    Background,

    /// <summary>Everything was replaced (a room read from its file): views build anew.</summary>
    Reset,
}

/// <summary>One change notification of the room; <see cref="Item"/> is null for the background and a reset.</summary>
public readonly record struct RoomChange(RoomChangeKind Kind, RoomObject? Item, int Index = -1);
