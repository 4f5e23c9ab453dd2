using System.Collections;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The piece on the board. It stands on cell <see cref="DiceGameData.CurrentPos"/>, hops from
/// cell to cell and runs the effect of the cell it lands on. The position is stored once a walk
/// is over, so a walk cut short (the board closed) leaves the piece where it started.
/// </summary>
public sealed class DiceRole
{
    public const string TemplatePath = "Prefabs/Dice/DiceRole";

    /// <summary>The piece's node on the board.</summary>
    public Node rectTransform;

    /// <summary>Set while the piece walks.</summary>
    public bool isMove;

    /// <summary>Seconds from the start of one hop to the start of the next.</summary>
    public float waitTime;

    /// <summary>The running half of a teleport (shrinking or growing), if any.</summary>
    public TweenBase? teleport;

    /// <summary>Builds the piece under <paramref name="create"/> ("BG/Grid") on its stored cell.</summary>
    public DiceRole(Node create)
    {
        ArgumentNullException.ThrowIfNull(create);
        waitTime = 0.5f;
        var template = LoaderManager.Instance.loader.LoadTemplate(TemplatePath);
        rectTransform = Engine.Current.Templates.Instantiate(template, create);
        var data = DiceData.Instance.GameDatas;
        var cells = DiceData.Instance.DiceGridList.Count;
        var position = data.CurrentPos;
        if (position < 1 || position > cells)
        {
            // A position from a longer board (or a damaged store) is brought back onto this one.
            Log.Info("DiceRole: stored position " + position + " is not on the board of " + cells + " cells");
            position = Math.Clamp(position, 1, Math.Max(1, cells));
        }

        rectTransform.AnchoredPosition = CellNode(position).AnchoredPosition;
        data.CurrentPos = position;
        DiceData.Instance.RoleIns = this;
    }

    /// <summary>True while a teleport plays.</summary>
    public bool IsTeleporting => teleport is { IsActive: true, IsComplete: false };

    /// <summary>True while the piece walks or passes through a portal; no new move starts then.</summary>
    public bool IsBusy => isMove || IsTeleporting;

    /// <summary>
    /// Walks to <paramref name="movePos"/> one hop every <see cref="waitTime"/>, stores the
    /// position, then runs the landing cell's effect when <paramref name="isTrigger"/> is set.
    /// <paramref name="dir"/> 1 walks forward (the only direction used).
    /// </summary>
    public IEnumerator MoveTo(int movePos, int dir, bool isTrigger)
    {
        _ = dir;
        isMove = true;
        try
        {
            var data = DiceData.Instance.GameDatas;
            var step = movePos - data.CurrentPos;
            var hops = 0;
            while (step > 0)
            {
                HopTo(movePos - step + 1, hops++);
                yield return Wait.Seconds(waitTime);
                if (rectTransform.IsDestroyed || rectTransform.IsGone)
                {
                    // The board closed under the walk: the piece stays where it started.
                    yield break;
                }

                step--;
            }

            data.CurrentPos = movePos;
            if (isTrigger)
            {
                Cell(movePos).OnTrigger();
            }
        }
        finally
        {
            // Whatever happened on the way, the board must take the next roll.
            isMove = false;
        }
    }

    /// <summary>One hop onto cell <paramref name="position"/>, its sound a semitone higher for each hop before it in the walk.</summary>
    private void HopTo(int position, int nth)
    {
        Helper.Hop(rectTransform, CellNode(position).Position);
        SoundName.Play(SoundName.Hop, nth);
    }

    /// <summary>Back to cell 1 at once: the hop starts, the position is stored and the start cell pulses.</summary>
    public void ToStart()
    {
        isMove = true;
        try
        {
            HopTo(1, 0);
            DiceData.Instance.GameDatas.CurrentPos = 1;
            Cell(1).OnTrigger();
        }
        finally
        {
            isMove = false;
        }
    }

    private static DiceGridBase Cell(int position)
    {
        var cells = DiceData.Instance.DiceGridList;
        if (position < 1 || position > cells.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "the board has cells 1.." + cells.Count);
        }

        return cells[position - 1];
    }

    private static Node CellNode(int position) => Cell(position).transform;
}
