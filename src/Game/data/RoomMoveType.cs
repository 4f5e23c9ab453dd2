namespace CorvaneSea.Data;

/// <summary>Kinds of room objects and room catalogue categories; the values are stored in tables and save files.</summary>
public enum RoomMoveType
{
    /// <summary>A saved role standing in the room.</summary>
    Body = 1,

    /// <summary>A room background.</summary>
    Bg = 2,

    Decorate = 3,

    /// <summary>A speech bubble with a text.</summary>
    Chat = 4,

    Word = 5,
}
