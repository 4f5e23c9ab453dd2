namespace CorvaneSea.Data;

public enum RoomMoveType { Body = 1, Bg = 2, Decorate = 3, Chat = 4, Word = 5 }
