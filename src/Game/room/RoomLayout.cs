using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>
/// The room as the player arranges it: the background and the placed objects in drawing order
/// (back to front), every position in the room's design units. The room screen draws it and
/// sends it the player's actions; the room file is written from it and read into it. Every
/// change goes through <see cref="Changed"/> and into <see cref="History"/>, so it can be undone.
/// </summary>
public sealed class RoomLayout
{
    /// <summary>Units of an object kept inside the room when it was dropped wholly outside.</summary>
    public const float KeepInside = 48f;

    private readonly List<RoomObject> objects = [];

    public RoomLayout(int background = 0)
    {
        Background = background;
        History = new RoomHistory(this);
    }

    /// <summary>Told after every change, once per object touched.</summary>
    public event Action<RoomChange>? Changed;

    /// <summary>The placed objects, back to front.</summary>
    public IReadOnlyList<RoomObject> Objects => objects;

    /// <summary>The background's catalogue row.</summary>
    public int Background { get; private set; }

    /// <summary>The steps that can be undone and redone.</summary>
    public RoomHistory History { get; }

    public int IndexOf(RoomObject item) => objects.IndexOf(item);

    /// <summary>A new object on top of everything.</summary>
    public RoomObject Place(RoomMoveType kind, int id, Vector2 position, string? text = null, bool flipped = false)
    {
        var item = new RoomObject(kind, id, Finite(position) ? position : Vector2.Zero, text ?? string.Empty, flipped);
        Do(new RoomEdit.Insert(item, objects.Count));
        return item;
    }

    /// <summary>Moves an object of the room; a position that is not finite is refused.</summary>
    public void Move(RoomObject item, Vector2 position)
    {
        if (Has(item) && Finite(position) && item.Position != position)
        {
            Do(new RoomEdit.Move(item, item.Position, position));
        }
    }

    /// <summary>Draws the object above every other.</summary>
    public void BringToFront(RoomObject item) => SetOrder(item, objects.Count - 1);

    /// <summary>Puts the object at <paramref name="index"/> of the drawing order (clamped to the room).</summary>
    public void SetOrder(RoomObject item, int index)
    {
        var from = objects.IndexOf(item);
        if (from < 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, objects.Count - 1);
        if (index != from)
        {
            Do(new RoomEdit.Reorder(from, index));
        }
    }

    public void Delete(RoomObject item)
    {
        var index = objects.IndexOf(item);
        if (index >= 0)
        {
            Do(new RoomEdit.Remove(item, index));
        }
    }

    public void SetText(RoomObject item, string? text)
    {
        text ??= string.Empty;
        if (Has(item) && !string.Equals(item.Text, text, StringComparison.Ordinal))
        {
            Do(new RoomEdit.Text(item, item.Text, text));
        }
    }

    /// <summary>Mirrors the object left to right (again: back as it was).</summary>
    public void Flip(RoomObject item)
    {
        if (Has(item))
        {
            Do(new RoomEdit.Flip(item));
        }
    }

    public void SetBackground(int id)
    {
        if (id != Background)
        {
            Do(new RoomEdit.Background(Background, id));
        }
    }

    /// <summary>Takes every object out of the room, as one step; the background stays.</summary>
    public void Clear()
    {
        if (objects.Count == 0)
        {
            return;
        }

        History.BeginStep();
        try
        {
            for (var i = objects.Count - 1; i >= 0; i--)
            {
                Do(new RoomEdit.Remove(objects[i], i));
            }
        }
        finally
        {
            History.EndStep();
        }
    }

    /// <summary>
    /// An object wholly outside <paramref name="view"/> (the visible room, in design units) would be
    /// lost for good: it comes back until a corner of it, <see cref="KeepInside"/> units on each
    /// side (or the whole object when smaller), is inside. Anything partly visible stays put.
    /// True when it moved.
    /// </summary>
    public bool BringBack(RoomObject item, RectF view)
    {
        if (!Has(item))
        {
            return false;
        }

        var box = item.Bounds;
        var overlapX = MathF.Min(box.XMax, view.XMax) - MathF.Max(box.X, view.X);
        var overlapY = MathF.Min(box.YMax, view.YMax) - MathF.Max(box.Y, view.Y);
        if (overlapX > 0 && overlapY > 0)
        {
            return false;
        }

        var shift = new Vector2(Pull(box.X, box.XMax, view.X, view.XMax), Pull(box.Y, box.YMax, view.Y, view.YMax));
        Move(item, item.Position + shift);
        return shift != Vector2.Zero;
    }

    /// <summary>Turns of the spiral a new object tries before it settles on the spawn point.</summary>
    public const int FreeSpotTries = 64;

    /// <summary>
    /// A spot near <paramref name="spawn"/> where <paramref name="item"/> overlaps no other object by
    /// more than half of its own area and lies inside <paramref name="view"/>: the spawn point
    /// itself, then a widening spiral of offsets round it; the spawn point when none is free.
    /// </summary>
    public Vector2 FreeSpot(RoomObject item, Vector2 spawn, RectF view)
    {
        ArgumentNullException.ThrowIfNull(item);
        var extent = item.Bounds;
        var offset = item.Position;
        for (var k = 0; k < FreeSpotTries; k++)
        {
            // A sunflower spiral: even steps outward, never two tries on one line.
            var angle = k * 2.39996323f;
            var radius = 48f * MathF.Sqrt(k);
            var at = spawn + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            var box = new RectF(extent.X - offset.X + at.X, extent.Y - offset.Y + at.Y, extent.Width, extent.Height);
            if (Inside(box, view) && !Crowded(item, box))
            {
                return at;
            }
        }

        return spawn;
    }

    private static bool Inside(RectF box, RectF view) =>
        box.X >= view.X && box.Y >= view.Y && box.XMax <= view.XMax && box.YMax <= view.YMax;

    // True when the box covers more than half of its area of some other object.
    private bool Crowded(RoomObject item, RectF box)
    {
        var half = box.Width * box.Height / 2;
        foreach (var other in objects)
        {
            if (ReferenceEquals(other, item))
            {
                continue;
            }

            var overlap = box.Intersect(other.Bounds);
            if (overlap.Width * overlap.Height > half)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Replaces the whole room (a room read from its file); the history starts empty.</summary>
    public void Reset(int background, IEnumerable<RoomObject> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        objects.Clear();
        objects.AddRange(items);
        Background = background;
        History.Forget();
        Changed?.Invoke(new RoomChange(RoomChangeKind.Reset, null));
    }

    /// <summary>A new object that is not in the room yet, for <see cref="Reset"/>.</summary>
    public static RoomObject Create(RoomMoveType kind, int id, Vector2 position, string? text = null, bool flipped = false) =>
        new(kind, id, position, text ?? string.Empty, flipped);

    // The shift along one axis that leaves at least KeepInside (or the whole object, when smaller) inside.
    private static float Pull(float min, float max, float viewMin, float viewMax)
    {
        var keep = MathF.Min(KeepInside, max - min);
        if (max < viewMin + keep)
        {
            return viewMin + keep - max;
        }

        if (min > viewMax - keep)
        {
            return viewMax - keep - min;
        }

        return 0;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private bool Has(RoomObject item) => item is not null && objects.Contains(item);

    private void Do(RoomEdit edit)
    {
        edit.Apply(this);
        History.Record(edit);
    }

    // The raw changes the edits are made of; each tells the views.
    internal void InsertAt(RoomObject item, int index)
    {
        objects.Insert(index, item);
        Changed?.Invoke(new RoomChange(RoomChangeKind.Added, item, index));
    }

    internal void RemoveAt(int index)
    {
        var item = objects[index];
        objects.RemoveAt(index);
        Changed?.Invoke(new RoomChange(RoomChangeKind.Removed, item, index));
    }

    internal void Reorder(int from, int to)
    {
        var item = objects[from];
        objects.RemoveAt(from);
        objects.Insert(to, item);
        Changed?.Invoke(new RoomChange(RoomChangeKind.Reordered, item, to));
    }

    internal void Place(RoomObject item, Vector2 position)
    {
        item.Position = position;
        Changed?.Invoke(new RoomChange(RoomChangeKind.Moved, item, objects.IndexOf(item)));
    }

    internal void Write(RoomObject item, string text)
    {
        item.Text = text;
        Changed?.Invoke(new RoomChange(RoomChangeKind.Text, item, objects.IndexOf(item)));
    }

    internal void Mirror(RoomObject item)
    {
        item.Flipped = !item.Flipped;
        Changed?.Invoke(new RoomChange(RoomChangeKind.Flipped, item, objects.IndexOf(item)));
    }

    internal void Show(int background)
    {
        Background = background;
        Changed?.Invoke(new RoomChange(RoomChangeKind.Background, null));
    }
}
