using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The chosen step: spend one token to walk the piece 1 to 6 cells. Choices that would walk past
/// the last cell are greyed out; the walk runs on the launch behaviour, so it outlives this window.
/// </summary>
public sealed class AddappointPanel : PanelBase
{
    public const int Choices = 6;

    private const string SelectPath = "BG/Select/";

    private const string OffSprite = "Atlas/Static/board#step_btn_off";

    /// <summary>The chosen number of steps; 0 while nothing is chosen.</summary>
    public int current;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/AddappointPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/YesButton", OnClickYesButton);
        PanelNodes.Wire(root, "BG/Close", Close);
        for (var n = 1; n <= Choices; n++)
        {
            var steps = n;
            PanelNodes.Wire(root, SelectPath + n, () => Select(steps));
        }

        PanelNodes.SetText(root, "BG/Title", 10060);
        PanelNodes.SetText(root, "BG/YesButton/Text", 10061);
        PanelNodes.SetText(root, "BG/Count", 10062, DiceData.Instance.GameDatas.Appoint);
        LimitToBoard();
    }

    /// <summary>Spends a token and starts the walk; without a choice, or while the piece is on its way, nothing happens.</summary>
    public void OnClickYesButton()
    {
        var dice = DiceData.Instance.GameDatas;
        // No token is spent unless a piece stands ready to walk.
        if (current == 0 || dice.Appoint <= 0 || BoardPiece.Piece is not { IsBusy: false })
        {
            return;
        }

        dice.Appoint -= 1;
        BoardPiece.WalkTo(dice.CurrentPos + current);
        Close();
    }

    /// <summary>Chooses <paramref name="steps"/> and marks its button.</summary>
    public void Select(int steps)
    {
        current = steps;
        for (var n = 1; n <= Choices; n++)
        {
            panelTransform!.FindOrThrow(SelectPath + n + "/Sel").SetActive(n == steps);
        }
    }

    private void LimitToBoard()
    {
        var remaining = BoardPiece.CellCount - DiceData.Instance.GameDatas.CurrentPos;
        if (remaining > Choices - 1)
        {
            return;
        }

        var off = Engine.Sprites.Get(OffSprite);
        for (var n = Choices; n >= Math.Max(1, remaining + 1); n--)
        {
            var node = panelTransform!.FindOrThrow(SelectPath + n);
            node.GetRequiredComponent<Button>().Interactable = false;
            node.GetRequiredComponent<Image>().Sprite = off;
        }
    }
}
