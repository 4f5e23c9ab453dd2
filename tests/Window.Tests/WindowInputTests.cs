using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests;

/// <summary>Real mouse and keyboard events from the display server reach the scene (driven with xdotool).</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowInputTests
{
    [Fact]
    public void A_click_and_typing_from_the_display_server_reach_the_scene()
    {
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
        {
            Assert.Fail("this test drives the window with xdotool: apt-get install xdotool");
        }

        Field? field = null;
        var done = false;
        RealWindow.Capture("input", engine =>
        {
            engine.Renderer.ClearColor = Color.White;
            var root = engine.Scene.CreateNode("Root");
            var node = engine.Scene.CreateNode("Field", root);
            node.SetSize(200, 100);
            node.AnchoredPosition = new Vector2(-100, 200);
            node.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 1f);
            field = node.AddComponent<Field>();

            var frames = 0;
            engine.FrameEnded += () =>
            {
                frames++;
                if (frames == 3)
                {
                    // The field's centre is at canvas (-100, 200): window pixels (170, 280). The
                    // press and release come within one frame, as a touchpad tap does.
                    var b = RealWindow.Current!.Window.ClientBounds;
                    Xdotool("mousemove", (b.X + 170).ToString(CultureInfo.InvariantCulture), (b.Y + 280).ToString(CultureInfo.InvariantCulture), "click", "1");
                    Xdotool("type", "--delay", "15", "hi");
                    Xdotool("key", "BackSpace");
                    done = true;
                }
            };

            // The events arrive some time after the tool sent them (long, on a busy machine): the
            // frame is captured once the last of them, the backspace, has reached the field; a
            // minute of frames is only the deadline.
        }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => field is { Keys.Count: > 0 });

        Assert.True(done);
        Assert.NotNull(field);
        Assert.Equal(1, field.Clicks);
        Assert.InRange(field.ClickPosition.X, 168, 172);
        Assert.InRange(field.ClickPosition.Y, 278, 282);
        // Backspace arrives as a key only: its control character is not typed text. (Characters
        // beyond ASCII cannot be sent through a virtual display without an input method.)
        Assert.Equal("hi", field.Typed);
        Assert.Equal([Key.Backspace], field.Keys);
    }

    private static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        Assert.True(p.WaitForExit(60_000), "xdotool did not finish within a minute");
    }

    /// <summary>Takes keyboard focus when clicked and remembers what it was told.</summary>
    private sealed class Field : Behaviour, IPointerClickHandler, IKeyboardFocusable
    {
        public int Clicks { get; private set; }

        public Vector2 ClickPosition { get; private set; }

        public string Typed { get; private set; } = string.Empty;

        public List<Key> Keys { get; } = [];

        public void OnPointerClick(PointerEventData e)
        {
            Clicks++;
            ClickPosition = e.Position;
            Engine.Pointer.SetFocus(this);
        }

        public void OnFocusGained()
        {
        }

        public void OnFocusLost()
        {
        }

        public void OnTextInput(string text) => Typed += text;

        public void OnKey(Key key, KeyModifiers modifiers) => Keys.Add(key);
    }
}
