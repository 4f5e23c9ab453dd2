using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// One cell of the board: the row of the board table it stands for, its node on the board
/// ("BG/Grid/" + id) and what landing on it does. Building a cell puts its picture under its node
/// and appends it to <see cref="DiceData.DiceGridList"/>.
/// </summary>
public abstract class DiceGridBase
{
    /// <summary>Seconds of one half of the landing pulse.</summary>
    public const float PulseSeconds = 0.1f;

    public const float PulseScale = 1.2f;

    /// <summary>The board table's row of this cell.</summary>
    public DiceMapJsonObject m_table;

    /// <summary>The cell's node on the board.</summary>
    public Node transform;

    protected DiceGridBase(Node parentTransform, int id, string templatePath)
    {
        ArgumentNullException.ThrowIfNull(parentTransform);
        m_table = DiceData.Instance.GridMapTable[id];
        transform = parentTransform;
        var template = LoaderManager.Instance.loader.LoadTemplate(templatePath);
        Engine.Current.Templates.Instantiate(template, parentTransform);
        DiceData.Instance.DiceGridList.Add(this);
    }

    /// <summary>The cell's id, which is also its position on the board.</summary>
    public int ID => m_table.ID;

    /// <summary>What landing on the cell does; by default the pulse.</summary>
    public virtual void OnTrigger() => Pulse();

    /// <summary>The cell swells and settles twice.</summary>
    public void Pulse()
    {
        // A pulse still running is stopped at the cell's own size, so pulses never add up.
        if (transform.KillTweens() > 0)
        {
            transform.LocalScale = System.Numerics.Vector3.One;
            transform.VisualAlpha = 1f;
        }

        if (Engine.Current.Tweens.ReducedMotion)
        {
            Engine.Current.Tweens.Blink(transform, PulseSeconds * 4);
        }
        else
        {
            transform.TweenScale(PulseScale, PulseSeconds).SetLoops(4, LoopType.Yoyo);
        }
    }
}
