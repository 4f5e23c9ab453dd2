using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Dice;

/// <summary>
/// A portal: the piece shrinks into it, reappears 13 cells on (from cell 7) or 13 cells back
/// (from any other portal) and grows again. The cell it arrives on does nothing.
/// </summary>
public sealed class DiceGridTP : DiceGridBase
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridTP";

    /// <summary>The portal cell that sends the piece forward; every other one sends it back.</summary>
    public const int ForwardCell = 7;

    /// <summary>Cells a portal jumps.</summary>
    public const int Jump = 13;

    /// <summary>Seconds the piece takes to vanish, and again to come back.</summary>
    public const float ShrinkSeconds = 2f;

    /// <summary>The portal effect of this cell, shown while the piece passes through.</summary>
    public Node? PortalBlue;

    public DiceGridTP(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
        PortalBlue = PortalOf(parentTransform);
    }

    /// <summary>The portal effect of a cell node ("PortalBlue" below its picture), if it has one.</summary>
    public static Node? PortalOf(Node cellNode)
    {
        ArgumentNullException.ThrowIfNull(cellNode);
        return cellNode.ChildCount > 0 ? cellNode.GetChild(0).Find("PortalBlue") : null;
    }

    /// <summary>Where a portal of row <paramref name="id"/> standing at <paramref name="position"/> sends the piece.</summary>
    public static int Destination(int id, int position) => id == ForwardCell ? position + Jump : position - Jump;

    public override void OnTrigger()
    {
        var role = DiceData.Instance.RoleIns;
        if (role is null || role.rectTransform.IsGone)
        {
            return;
        }

        Show(PortalBlue, true);
        var piece = role.rectTransform;
        piece.KillTweens();
        role.teleport = Engine.Current.Tweens.ReducedMotion
            ? Engine.Current.Tweens.To(piece, () => piece.VisualAlpha, a => piece.VisualAlpha = a, 0f, ShrinkSeconds).OnComplete(() => Arrive(role))
            : piece.TweenScale(0f, ShrinkSeconds).OnComplete(() => Arrive(role));
    }

    private static void Show(Node? portal, bool show)
    {
        if (portal is { IsGone: false })
        {
            portal.SetActive(show);
        }
    }

    private void Arrive(DiceRole role)
    {
        Show(PortalBlue, false);
        var data = DiceData.Instance.GameDatas;
        var cells = DiceData.Instance.DiceGridList;
        data.CurrentPos = Destination(m_table.ID, data.CurrentPos);
        var destination = cells[data.CurrentPos - 1];
        Show(PortalOf(destination.transform), true);
        var piece = role.rectTransform;
        piece.AnchoredPosition = destination.transform.AnchoredPosition;
        var appear = Engine.Current.Tweens.ReducedMotion
            ? (TweenBase)Engine.Current.Tweens.To(piece, () => piece.VisualAlpha, a => piece.VisualAlpha = a, 1f, ShrinkSeconds)
            : piece.TweenScale(1f, ShrinkSeconds);
        role.teleport = appear.OnComplete(() =>
        {
            var here = DiceData.Instance.GameDatas.CurrentPos;
            if (here >= 1 && here <= cells.Count)
            {
                Show(PortalOf(cells[here - 1].transform), false);
            }
        });
    }
}
