using System.Numerics;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests;

/// <summary>Resizing the window, as a window manager does, resizes what the engine draws into.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowResizeTests
{
    [Fact]
    public void A_resized_window_draws_the_next_frames_at_its_new_size()
    {
        Vector2? screenAtCapture = null;
        var frame = RealWindow.Capture("resized", engine =>
        {
            engine.Renderer.ClearColor = Color.White;
            var root = engine.Scene.CreateNode("Root");

            // A bar stretched over the whole bottom tenth of the window, whatever its size.
            var bar = engine.Scene.CreateNode("Bar", root);
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new Vector2(1, 0.1f);
            bar.SizeDelta = Vector2.Zero;
            bar.AddComponent<Image>().Color = new Color(1, 0, 0);

            var frames = 0;
            engine.FrameEnded += () =>
            {
                if (++frames == 2)
                {
                    Sdl.SetWindowSize(RealWindow.Current!.Window.Handle, 450, 800);
                }

                screenAtCapture = engine.ScreenSize;
            };

            // The display server answers the resize some time later (long, on a busy machine): the
            // frame is captured once the engine has the new size; a minute of frames is the deadline.
        }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => screenAtCapture is { X: 450 });

        Assert.Equal(new Vector2(450, 800), screenAtCapture);
        Assert.Equal((450, 800), (frame.Width, frame.Height));
        Assert.Equal((255, 0, 0), ((int)frame.At(440, 790).R, (int)frame.At(440, 790).G, (int)frame.At(440, 790).B));
        Assert.Equal((255, 255, 255), ((int)frame.At(440, 700).R, (int)frame.At(440, 700).G, (int)frame.At(440, 700).B));
    }
}
