using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The chosen step: spend one token to walk the piece 1 to 6 cells. Choices that would walk past
/// the last cell are greyed out, again whenever the piece has moved (the window may be opened
/// during a roll's walk), and the limit is checked once more at confirmation: a confirmation
/// that cannot walk says why in a toast and spends nothing. The walk runs on the launch
/// behaviour, so it outlives this window.
/// </summary>
public sealed class AddappointPanel : PanelBase
{
    /// <summary>A window over the board.</summary>
    public override bool IsWindow => true;

    public const int Choices = 6;

    private const string SelectPath = "BG/Select/";

    private const string OffSprite = "Atlas/Static/board#step_btn_off";

    /// <summary>Toast: confirming with no choice made.</summary>
    public const int ChooseFirstText = 10402;

    /// <summary>Toast: confirming while the piece is still on its way.</summary>
    public const int PieceMovingText = 10403;

    /// <summary>Toast: the choice would pass the last cell; {0} is the number of cells left.</summary>
    public const int TooFarText = 10404;

    /// <summary>Toast: no token left to spend.</summary>
    public const int NoTokenText = 10405;

    /// <summary>The chosen number of steps; 0 while nothing is chosen.</summary>
    public int current;

    private readonly Sprite?[] onSprites = new Sprite?[Choices + 1];

    // The piece's cell and walking state the buttons were last set for.
    private (int Position, bool Walking) shownFor = (-1, false);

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
        for (var n = 1; n <= Choices; n++)
        {
            onSprites[n] = root.FindOrThrow(SelectPath + n).GetRequiredComponent<Image>().Sprite;
        }

        LimitToBoard();
    }

    /// <summary>
    /// Spends a token and starts the walk. Without a choice, without a token, while the piece is on
    /// its way, or when the choice would pass the last cell, a toast says why and nothing is spent.
    /// </summary>
    public void OnClickYesButton()
    {
        var dice = DiceData.Instance.GameDatas;
        if (current == 0)
        {
            Toast(ChooseFirstText);
            return;
        }

        if (dice.Appoint <= 0)
        {
            Toast(NoTokenText);
            return;
        }

        if (BoardPiece.Piece is not { IsBusy: false })
        {
            Toast(PieceMovingText);
            return;
        }

        // The piece may have moved since the buttons were set: the limit is worked out again now.
        var left = CellsLeft();
        if (current > left)
        {
            LimitToBoard();
            ToastTip.Refuse(ToastType.Text, LanguageManager.Instance.Format(TooFarText, left));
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

    /// <summary>The buttons follow the piece: when it has moved (a walk under the window ended), they are set again.</summary>
    protected override void OnUpdate()
    {
        if (panelTransform is null || panelTransform.IsGone)
        {
            return;
        }

        if ((DiceData.Instance.GameDatas.CurrentPos, BoardPiece.IsWalking) != shownFor)
        {
            LimitToBoard();
        }
    }

    private static int CellsLeft() => BoardPiece.CellCount - DiceData.Instance.GameDatas.CurrentPos;

    private static void Toast(int textId) => ToastTip.Refuse(ToastType.LangID, textId);

    /// <summary>Greys out the choices that would pass the last cell and restores the others; a choice now out of reach is cleared.</summary>
    private void LimitToBoard()
    {
        shownFor = (DiceData.Instance.GameDatas.CurrentPos, BoardPiece.IsWalking);
        var left = CellsLeft();
        Sprite? off = null;
        for (var n = 1; n <= Choices; n++)
        {
            var node = panelTransform!.FindOrThrow(SelectPath + n);
            var reachable = n <= left;
            node.GetRequiredComponent<Button>().Interactable = reachable;
            node.GetRequiredComponent<Image>().Sprite = reachable ? onSprites[n] : off ??= Engine.Sprites.Get(OffSprite);
        }

        if (current > left)
        {
            current = 0;
            for (var n = 1; n <= Choices; n++)
            {
                panelTransform!.FindOrThrow(SelectPath + n + "/Sel").SetActive(false);
            }
        }
    }
}
