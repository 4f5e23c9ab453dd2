/*
 * Holds the reversible edits behind the room's undo and redo. RoomLayout applies an edit to itself
 * and then hands it to RoomHistory, which later calls Revert on a step's edits newest first, or
 * Apply oldest first. Stored indexes are not searched for again, so they hold only in that strict
 * order. The edits call the layout's raw changes, which notify the views but record nothing.
 */
using System.Numerics;

namespace CorvaneSea.Room;

/// <summary>One change of a <see cref="RoomLayout"/> that knows how to take itself back.</summary>
internal abstract class RoomEdit
{
    public abstract void Apply(RoomLayout room);

    public abstract void Revert(RoomLayout room);

    /// <summary>Folds <paramref name="next"/> into this edit when both are one gesture (the frames of one drag); false otherwise.</summary>
    public virtual bool Absorb(RoomEdit next) => false;

    public sealed class Insert(RoomObject item, int index) : RoomEdit
    {
        public override void Apply(RoomLayout room) => room.InsertAt(item, index);

        public override void Revert(RoomLayout room) => room.RemoveAt(index);
    }

    public sealed class Remove(RoomObject item, int index) : RoomEdit
    {
        public override void Apply(RoomLayout room) => room.RemoveAt(index);

        /// <summary>
        /// Puts the same instance back, so other edits holding a reference to it still find their
        /// target.
        /// </summary>
        public override void Revert(RoomLayout room) => room.InsertAt(item, index);
    }

    public sealed class Reorder(int from, int to) : RoomEdit
    {
        public override void Apply(RoomLayout room) => room.Reorder(from, to);

        /// <summary>
        /// The target index counts after the removal, so swapping the two is an exact inverse: 1 to
        /// 3 turns ABCD into ACDB, and 3 to 1 restores it.
        /// </summary>
        public override void Revert(RoomLayout room) => room.Reorder(to, from);
    }

    public sealed class Move(RoomObject item, Vector2 from, Vector2 to) : RoomEdit
    {
        private readonly RoomObject target = item;
        private Vector2 end = to;

        public override void Apply(RoomLayout room) => room.Place(target, end);

        public override void Revert(RoomLayout room) => room.Place(target, from);

        public override bool Absorb(RoomEdit next)
        {
            if (next is Move move && ReferenceEquals(move.target, target))
            {
                // The newer move is already applied; only the end advances, so 0 to 5 then 5 to 9
                // undoes straight to 0.
                end = move.end;
                return true;
            }

            return false;
        }
    }

    public sealed class Text(RoomObject item, string from, string to) : RoomEdit
    {
        private readonly RoomObject target = item;
        private string end = to;

        public override void Apply(RoomLayout room) => room.Write(target, end);

        public override void Revert(RoomLayout room) => room.Write(target, from);

        public override bool Absorb(RoomEdit next)
        {
            if (next is Text text && ReferenceEquals(text.target, target))
            {
                end = text.end;
                return true;
            }

            return false;
        }
    }

    public sealed class Flip(RoomObject item) : RoomEdit
    {
        public override void Apply(RoomLayout room) => room.Mirror(item);

        /// <summary>
        /// Mirroring toggles, so the same call undoes it.
        /// </summary>
        public override void Revert(RoomLayout room) => room.Mirror(item);
    }

    public sealed class Background(int from, int to) : RoomEdit
    {
        public override void Apply(RoomLayout room) => room.Show(to);

        public override void Revert(RoomLayout room) => room.Show(from);
    }
}
