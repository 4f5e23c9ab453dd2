using System.Collections;
using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>
/// One item drawn on a doll, in the studio and in the room. It shows the item's picture at the
/// picture's own size and anchor (the doll's feet), and plays the item's frame animation: a
/// <see cref="AnimType.Restar"/> item runs its frames in order, a <see cref="AnimType.Yoyo"/> item
/// forth and back; after <c>loop_Sum</c> passes it rests <c>tim_Delay</c> seconds on its last
/// frame, forever. The timings are read from the row each time, the frame list is made once.
/// </summary>
public class RoleItem : Behaviour
{
    /// <summary>Name of the animation routine.</summary>
    public const string AnimRoutine = "PlayFrameAnim";

    /// <summary>The dress row drawn; set by whoever creates the drawing, before its first frame.</summary>
    public DressJsonObject? m_table;

    /// <summary>The node's own image.</summary>
    public Image? image;

    /// <summary>Frame names of the animation, built when the drawing starts.</summary>
    public string[] frameStrArr = [];

    /// <summary>Position of the next frame in <see cref="frameStrArr"/>.</summary>
    public int frameIndex;

    private Wait? frameWait;
    private float frameWaitSeconds = float.NaN;
    private Wait? pauseWait;
    private float pauseWaitSeconds = float.NaN;

    /// <summary>
    /// The frame names of item <paramref name="id"/>: for <see cref="AnimType.Restar"/> the id, then
    /// id_1 … id_(n−1); for <see cref="AnimType.Yoyo"/> that list and back again without its last
    /// name (305, 305_1, 305_2, 305_1, 305). Empty for still items and for n below 1.
    /// </summary>
    public static string[] FrameNames(int id, AnimType type, int frames)
    {
        if (type == AnimType.None || frames < 1)
        {
            return [];
        }

        var stem = id.ToString(CultureInfo.InvariantCulture);
        var list = new List<string>(frames * 2) { stem };
        for (var k = 1; k < frames; k++)
        {
            list.Add(stem + "_" + k.ToString(CultureInfo.InvariantCulture));
        }

        if (type == AnimType.Yoyo)
        {
            for (var k = frames - 2; k >= 0; k--)
            {
                list.Add(list[k]);
            }
        }

        return [.. list];
    }

    /// <summary>Shows <paramref name="sprite"/> at its own size, its anchor on this node's position; null changes nothing.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (sprite is null || image is null || image.IsGone)
        {
            return;
        }

        image.Sprite = sprite;
        image.Enabled = true;
        image.SetNativeSize();
        Node.Pivot = new System.Numerics.Vector2(sprite.PivotX, sprite.PivotY);
    }

    /// <summary>The animation routine; runs until the drawing goes.</summary>
    public IEnumerator PlayFrameAnim()
    {
        while (true)
        {
            var passes = m_table?.loop_Sum ?? 0;
            while (passes > 0 && frameStrArr.Length > 0)
            {
                for (frameIndex = 0; frameIndex < frameStrArr.Length; frameIndex++)
                {
                    if (m_table is { } row)
                    {
                        SetSprite(DressSprites.Frame(row.BigEquipTypeID, frameStrArr[frameIndex]));
                    }

                    yield return FrameWait(Math.Max(m_table?.tim_frames ?? 0f, 0f));
                }

                frameIndex = 0;
                passes--;
            }

            // A pause of no length would spin within the frame; it waits a frame at least.
            var pause = m_table?.tim_Delay ?? 0f;
            yield return pause > 0 ? PauseWait(pause) : Wait.NextFrame;
        }
    }

    /// <summary>The wait of one frame; kept while the row's frame time stays the same, so a playing item allocates nothing.</summary>
    private Wait FrameWait(float seconds)
    {
        if (frameWait is null || frameWaitSeconds != seconds)
        {
            frameWait = Wait.Seconds(seconds);
            frameWaitSeconds = seconds;
        }

        return frameWait;
    }

    private Wait PauseWait(float seconds)
    {
        if (pauseWait is null || pauseWaitSeconds != seconds)
        {
            pauseWait = Wait.Seconds(seconds);
            pauseWaitSeconds = seconds;
        }

        return pauseWait;
    }

    protected override void OnCreated()
    {
        image = Node.GetComponent<Image>();

        // Until it has a picture the drawing shows nothing (a bare image would be a white block).
        if (image is { Sprite: null })
        {
            image.Enabled = false;
        }
    }

    protected override void OnStart()
    {
        if (m_table is not { } row || row.aminType == AnimType.None)
        {
            return;
        }

        frameStrArr = FrameNames(row.ID, row.aminType, row.num_frames);
        if (frameStrArr.Length > 0)
        {
            StartRoutine(PlayFrameAnim(), AnimRoutine);
        }
    }

    protected override void OnDestroyed()
    {
        StopRoutine(AnimRoutine);
    }
}
