using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Answers one question for the frame loop: could the screen look different from the last frame
/// that was drawn? A frame that cannot is not drawn again (the window keeps showing the last
/// one), so a still screen costs next to no processor; everything else of the frame (hooks,
/// routines, timers, the store) runs as always.
/// <para>
/// The answer is yes when, since the last drawn frame, the scene's
/// <see cref="SceneGraph.VisualVersion"/> moved (a transform, a size, an active flag, a sprite, a
/// text, a tint, a fill, a group's alpha, nodes made or destroyed, the window's size: a tween
/// moves the scene through these too, so one that is waiting draws nothing), input or a
/// main-thread message arrived, or the window asked for a redraw (uncovered, a capture). A still
/// screen is never drawn again on a timer: the window keeps a copy of its last frame and shows it
/// again whenever it presents.
/// </para>
/// </summary>
public sealed class VisualChanges
{
    private readonly SceneGraph scene;
    private int marks;
    private int drawnMarks = -1;
    private long drawnVersion = -1;
    private int redraws;
    private int drawnRedraws;

    internal VisualChanges(SceneGraph scene)
    {
        this.scene = scene;
    }

    /// <summary>Frames drawn so far.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Frames that were not drawn because nothing on screen changed.</summary>
    public int SkippedFrames { get; private set; }

    /// <summary>The next frame is drawn whatever else happened (the window was uncovered; a capture wants fresh pixels).</summary>
    public void RequestRedraw() => redraws++;

    /// <summary>A whole frame was asked for since the last drawn frame (not only a changed region).</summary>
    internal bool WholeFrameRequested => redraws != drawnRedraws;

    /// <summary>
    /// True when the frame now running could look different from the last frame drawn. Asked
    /// once a frame, after layout.
    /// </summary>
    internal bool ChangedSinceLastDraw() =>
        marks != drawnMarks
        || redraws != drawnRedraws
        || scene.VisualVersion != drawnVersion;

    /// <summary>Notes activity of the frame now running that changes the screen (input, running tweens).</summary>
    internal void NoteActivity(bool active)
    {
        if (active)
        {
            marks++;
        }
    }

    /// <summary>The frame was drawn: what it showed is the new reference.</summary>
    internal void Drawn()
    {
        drawnMarks = marks;
        drawnRedraws = redraws;
        drawnVersion = scene.VisualVersion;
        DrawnFrames++;
    }

    internal void Skipped() => SkippedFrames++;
}
