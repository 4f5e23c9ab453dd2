using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>
/// One placed object as the room holds it: what it is, where it stands in the room's design
/// units (the local units of the room's content node, origin at its centre, y up), its bubble
/// text and whether it is mirrored. Only <see cref="RoomLayout"/> changes it.
/// </summary>
public sealed class RoomObject
{
    internal RoomObject(RoomMoveType kind, int id, Vector2 position, string text, bool flipped)
    {
        Kind = kind;
        Id = id;
        Position = position;
        Text = text;
        Flipped = flipped;
    }

    public RoomMoveType Kind { get; }

    /// <summary>The role's number for a character; the catalogue row's id for every other kind.</summary>
    public int Id { get; }

    /// <summary>The object's pivot in design units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>A speech bubble's text; empty for every other kind.</summary>
    public string Text { get; internal set; }

    /// <summary>True when the object is mirrored left to right.</summary>
    public bool Flipped { get; internal set; }

    /// <summary>
    /// The object's rectangle around its pivot in design units, unmirrored, as its view measured it
    /// when it was built; empty until then. Not part of the room's state: it follows the picture.
    /// </summary>
    public RectF Extent { get; set; }

    /// <summary>The rectangle the object covers in design units.</summary>
    public RectF Bounds
    {
        get
        {
            var e = Extent;
            var x = Flipped ? -(e.X + e.Width) : e.X;
            return new RectF(Position.X + x, Position.Y + e.Y, e.Width, e.Height);
        }
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Kind}:{Id}@{Position.X:0.##},{Position.Y:0.##}{(Flipped ? " flipped" : string.Empty)}");
}
