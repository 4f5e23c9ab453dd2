using System.Numerics;

namespace CorvaneSea.Platform.Scene;

/// <summary>The rect transform of a node.</summary>
public sealed partial class Node
{
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetField(ref anchorMin, value, TransformChange.Shape);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetField(ref anchorMax, value, TransformChange.Shape);
    }

    /// <summary>Pivot as a fraction of the node's own rect; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetField(ref pivot, value, TransformChange.Shape);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetField(ref anchoredPosition, value, TransformChange.Place);
    }

    /// <summary>Size added to the anchors' span (for unstretched anchors: the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetField(ref sizeDelta, value, TransformChange.Shape);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetField(ref localScale, value, TransformChange.Turn);
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float RotationZ
    {
        get => rotationZ;
        set => SetField(ref rotationZ, value, TransformChange.Turn);
    }

    /// <summary>Rotation about the vertical axis in degrees; drawn as a horizontal squash by |cos|.</summary>
    public float RotationY
    {
        get => rotationY;
        set => SetField(ref rotationY, value, TransformChange.Turn);
    }

    /// <summary>Depth value kept for callers that set it; drawing order is the tree order.</summary>
    public float LocalZ
    {
        get => localZ;
        set => localZ = value;
    }

    /// <summary>Sets width and height for unstretched anchors (size delta = size).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Stretches the node over its whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        TransformChanged(TransformChange.Shape);
    }

    /// <summary>The node's rect in its own local space (pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            Refresh();
            return cachedRect;
        }
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Refresh();
            return cachedLocalPosition;
        }

        set
        {
            Refresh();
            AnchoredPosition = anchoredPosition + (value - cachedLocalPosition);
        }
    }

    /// <summary>Local to canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>The pivot's position in canvas space (origin at the canvas centre, y up).</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            if (!Matrix3x2.Invert(parent.LocalToCanvas, out var inv))
            {
                return;
            }

            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>
    /// World position in camera units: the main camera is orthographic with half-height 5, so the
    /// window is 10 units tall and the origin is its centre. z is carried unchanged.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            var c = CanvasPosition;
            var k = Scene.WorldUnitsPerCanvasUnit;
            return new Vector3(c.X * k, c.Y * k, localZ);
        }

        set
        {
            var k = Scene.WorldUnitsPerCanvasUnit;
            CanvasPosition = new Vector2(value.X / k, value.Y / k);
            localZ = value.Z;
        }
    }

    /// <summary>Product of the scales up the tree (x includes the y-turn squash).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = LocalToCanvas;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>Canvas-space corners of the rect: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>True when a canvas-space point lies inside this node's rect.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    private void SetField<T>(ref T field, T value, TransformChange change)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        TransformChanged(change);
    }

    /// <summary>Recomputes rect, local position and matrix when this node or one above it changed.</summary>
    private void Refresh()
    {
        if (!transformDirty)
        {
            return;
        }

        RectF parentRect;
        Matrix3x2 parentMatrix;
        if (parent is not null)
        {
            parentRect = parent.Rect;
            parentMatrix = parent.worldMatrix;
        }
        else
        {
            var size = Scene.RootSizeFor(this);
            parentRect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
            parentMatrix = Matrix3x2.Identity;
        }

        if (parent is null)
        {
            // A scene root is a canvas: it always covers the whole window.
            cachedLocalPosition = Vector2.Zero;
            cachedRect = parentRect;
            var rootLocal = Matrix3x2.CreateScale(localScale.X, localScale.Y);
            worldMatrix = rootLocal;
            transformDirty = false;
            return;
        }

        var span = anchorMax - anchorMin;
        var mySize = (parentRect.Size * span) + sizeDelta;
        var anchorRef = parentRect.Min + (parentRect.Size * (anchorMin + (span * pivot)));
        cachedLocalPosition = anchorRef + anchoredPosition;
        cachedRect = new RectF(-pivot.X * mySize.X, -pivot.Y * mySize.Y, mySize.X, mySize.Y);

        var squash = rotationY == 0 ? 1f : MathF.Abs(MathF.Cos(rotationY * (MathF.PI / 180f)));
        var local = Matrix3x2.CreateScale(localScale.X * squash, localScale.Y);
        if (rotationZ != 0)
        {
            local *= Matrix3x2.CreateRotation(rotationZ * (MathF.PI / 180f));
        }

        local *= Matrix3x2.CreateTranslation(cachedLocalPosition);
        worldMatrix = local * parentMatrix;
        transformDirty = false;
    }
}
