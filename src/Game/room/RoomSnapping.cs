using System.Numerics;

namespace CorvaneSea.Room;

/// <summary>The snapping rule of a dragged room object, on the room's design units.</summary>
public static class RoomSnapping
{
    /// <summary>
    /// <paramref name="wanted"/> moved so that the nearest of the object's edges and centre lies on
    /// the nearest line within <paramref name="distance"/>: the room's centre lines (x = 0, y = 0)
    /// or another object's edge or centre. Each axis snaps on its own; the line it snapped to is
    /// returned for the guide (null when that axis did not snap).
    /// </summary>
    public static (Vector2 Position, float? LineX, float? LineY) Snap(IReadOnlyList<RoomObject> objects, RoomObject item, Vector2 wanted, float distance)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(item);
        var b = item.Bounds;
        var left = b.X - item.Position.X + wanted.X;
        var bottom = b.Y - item.Position.Y + wanted.Y;
        Span<float> ownX = [left, left + (b.Width / 2), left + b.Width];
        Span<float> ownY = [bottom, bottom + (b.Height / 2), bottom + b.Height];
        var bestX = Best(ownX, 0f, distance, float.PositiveInfinity);
        var bestY = Best(ownY, 0f, distance, float.PositiveInfinity);
        var lineX = bestX.Shift is null ? (float?)null : 0f;
        var lineY = bestY.Shift is null ? (float?)null : 0f;
        foreach (var other in objects)
        {
            if (ReferenceEquals(other, item))
            {
                continue;
            }

            var o = other.Bounds;
            foreach (var x in (ReadOnlySpan<float>)[o.X, o.X + (o.Width / 2), o.XMax])
            {
                var found = Best(ownX, x, distance, bestX.Gap);
                if (found.Shift is not null)
                {
                    bestX = found;
                    lineX = x;
                }
            }

            foreach (var y in (ReadOnlySpan<float>)[o.Y, o.Y + (o.Height / 2), o.YMax])
            {
                var found = Best(ownY, y, distance, bestY.Gap);
                if (found.Shift is not null)
                {
                    bestY = found;
                    lineY = y;
                }
            }
        }

        return (wanted + new Vector2(bestX.Shift ?? 0, bestY.Shift ?? 0), lineX, lineY);
    }

    // The shift that puts the nearest own line on `line`, when it is within `distance` and nearer than `gap`.
    private static (float? Shift, float Gap) Best(ReadOnlySpan<float> own, float line, float distance, float gap)
    {
        float? shift = null;
        foreach (var edge in own)
        {
            var d = MathF.Abs(line - edge);
            if (d <= distance && d < gap)
            {
                gap = d;
                shift = line - edge;
            }
        }

        return (shift, gap);
    }
}
