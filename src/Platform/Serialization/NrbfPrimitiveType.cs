namespace CorvaneSea.Platform.Serialization;

/// <summary>The primitive types the game's records use, with their byte values in the stream.</summary>
public enum NrbfPrimitiveType : byte
{
    None = 0,
    Int32 = 8,
    Single = 11,
}
