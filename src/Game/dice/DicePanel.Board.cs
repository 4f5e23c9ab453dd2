using System.Globalization;
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

public partial class DicePanel
{
    /// <summary>Builds one cell per row on "BG/Grid/1".."BG/Grid/N", then the piece on its cell.</summary>
    private void BuildBoard()
    {
        var grid = panelTransform!.FindOrThrow("BG/Grid");
        var table = DiceData.Instance.GridMapTable;
        DiceBoardCheck.Validate(table, grid);
        DiceData.Instance.DiceGridList.Clear();
        for (var id = 1; id <= table.Count; id++)
        {
            var node = grid.FindOrThrow(id.ToString(CultureInfo.InvariantCulture));
            DiceGridFactory.Create(table[id].latticeId, node, id);
        }

        AddPathArrows(grid, table.Count);
        _ = new DiceRole(grid);
    }

    /// <summary>The path arrow's picture: a chevron pointing along +x.</summary>
    public const string PathArrowSprite = "Atlas/Static/board#path_arrow";

    /// <summary>Size of a path arrow in canvas units.</summary>
    public const float PathArrowSize = 46f;

    /// <summary>
    /// A small arrow on the seam between each cell and the next, turned the way the piece walks, so
    /// the path's direction reads at a glance (it turns at the board's ends). Drawn above the cells
    /// and below the piece; it takes no presses.
    /// </summary>
    private void AddPathArrows(Node grid, int cells)
    {
        var sprite = Engine.Sprites.Get(PathArrowSprite);
        for (var id = 1; id < cells; id++)
        {
            var from = grid.FindOrThrow(id.ToString(CultureInfo.InvariantCulture));
            var to = grid.FindOrThrow((id + 1).ToString(CultureInfo.InvariantCulture));
            var a = from.LocalPosition;
            var b = to.LocalPosition;
            var arrow = Engine.Scene.CreateNode("Arrow" + id.ToString(CultureInfo.InvariantCulture), grid);
            arrow.SetSize(PathArrowSize, PathArrowSize);
            arrow.LocalPosition = (a + b) / 2f;
            arrow.RotationZ = MathF.Atan2(b.Y - a.Y, b.X - a.X) * (180f / MathF.PI);
            var image = arrow.AddComponent<Platform.UI.Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
        }
    }

    /// <summary>The board's keys, shown on its buttons: Space and the pad's Start roll.</summary>
    public static readonly Shortcut[] Shortcuts = [new("BG/GO/GOButton", Key.Space, Pad: PadButtons.Start)];

    /// <summary>Start on a pad rolls as Space does.</summary>
    private void OnPadPressed(PadButtons button)
    {
        if (button == PadButtons.Start)
        {
            OnKeyPressed(Key.Space, KeyModifiers.None);
        }
    }

    /// <summary>Space rolls the die when the board is the screen on top, exactly as a tap on the go button would.</summary>
    private void OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        if (key != Key.Space || modifiers != KeyModifiers.None || goButton is null || goButton.IsGone)
        {
            return;
        }

        // The board is on top when a tap on the go button would reach it: no window or cover above.
        var node = goButton.Node;
        var root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var canvas = Vector2.Transform(node.Rect.Center, node.LocalToCanvas);
        var hit = Engine.Pointer.HitTest(Engine.Scene.CanvasToScreen(canvas, root));
        if (hit is not null && (ReferenceEquals(hit, node) || hit.IsChildOf(node)))
        {
            goButton.Click();
        }
    }
}
