using System.Globalization;
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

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

        _ = new DiceRole(grid);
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
