using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Answers one question for the frame loop: could the screen look different from the last frame
/// that was drawn? A frame that cannot is not drawn again (the window keeps showing the last
/// one), so a still screen costs next to no processor; everything else of the frame (hooks,
/// routines, timers, the store) runs as always.
/// <para>
/// The answer is yes when, since the last drawn frame, any transform or the screen changed (the
/// scene's transform stamp), layout was dirty (sprites, texts, active flags, enabled flags,
/// reparenting, destruction), a tween was running, input or a main-thread message arrived, a
/// drawn property changed that moves nothing (a tint, a fill amount, a group's alpha: those
/// setters call <see cref="Mark"/>), or the window asked for a redraw (uncovered, a capture).
/// At most <see cref="MaxStillSeconds"/> pass between two drawn frames in any case, so a window
/// the system damaged without telling us heals by itself.
/// </para>
/// </summary>
public sealed class VisualChanges
{
    /// <summary>The longest a still screen goes without being drawn again, in real seconds.</summary>
    public const double MaxStillSeconds = 1.0;

    private readonly SceneGraph scene;
    private int marks;
    private int drawnMarks = -1;
    private int drawnTransformStamp = -1;
    private double drawnAt = double.NegativeInfinity;

    internal VisualChanges(SceneGraph scene)
    {
        this.scene = scene;
    }

    /// <summary>Frames drawn so far.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Frames that were not drawn because nothing on screen changed.</summary>
    public int SkippedFrames { get; private set; }

    /// <summary>Something drawn changed in a way nothing else notices (a tint, a fill, a group's alpha). Any thread-free caller; cheap.</summary>
    public void Mark() => marks++;

    /// <summary>The next frame is drawn whatever else happened (the window was uncovered; a capture wants fresh pixels).</summary>
    public void RequestRedraw() => marks++;

    /// <summary>
    /// True when the frame now running could look different from the last frame drawn. Asked
    /// once a frame after layout; <paramref name="layoutWasDirty"/> says whether this frame's
    /// layout had work, <paramref name="now"/> is real time.
    /// </summary>
    internal bool ChangedSinceLastDraw(bool layoutWasDirty, double now) =>
        layoutWasDirty
        || marks != drawnMarks
        || scene.TransformStamp != drawnTransformStamp
        || now - drawnAt >= MaxStillSeconds;

    /// <summary>Notes activity of the frame now running that changes the screen (input, running tweens).</summary>
    internal void NoteActivity(bool active)
    {
        if (active)
        {
            marks++;
        }
    }

    /// <summary>The frame was drawn: what it showed is the new reference.</summary>
    internal void Drawn(double now)
    {
        drawnMarks = marks;
        drawnTransformStamp = scene.TransformStamp;
        drawnAt = now;
        DrawnFrames++;
    }

    internal void Skipped() => SkippedFrames++;
}
