using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Services;

namespace CorvaneSea.Platform.Headless;

/// <summary>
/// Runs the engine without a window: an exact virtual clock (1/60 s a frame unless told
/// otherwise), injected pointer and keyboard events, software drawing for captures.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultStep = 1.0 / 60.0;

    public HeadlessHost(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var size = options.ScreenSize;
        Graphics = options.Graphics as HeadlessGraphics ?? new HeadlessGraphics(size);
        PlatformServices = options.Services as NullPlatformServices ?? new NullPlatformServices();
        Window = options.Window as HeadlessWindow ?? new HeadlessWindow();
        Sounds = options.Sounds as RecordingSoundOutput ?? new RecordingSoundOutput();
        Engine = new Engine(new EngineOptions
        {
            PersistentDataPath = options.PersistentDataPath,
            ContentRoot = options.ContentRoot,
            PackagedDataPath = options.PackagedDataPath,
            RandomSeed = options.RandomSeed,
            PersistPreferences = options.PersistPreferences,
            Graphics = Graphics,
            Audio = options.Audio,
            Sounds = Sounds,
            TraceSounds = options.TraceSounds,
            Services = PlatformServices,
            Window = Window,
            Dpi = options.Dpi,
            ScreenSize = size,
            RethrowHookErrors = options.RethrowHookErrors,
        });
        Engine.Sounds.WaitLoaded();
    }

    public Engine Engine { get; }

    /// <summary>Every short sound the game started, in order.</summary>
    public RecordingSoundOutput Sounds { get; }

    public HeadlessGraphics Graphics { get; }

    public NullPlatformServices PlatformServices { get; }

    /// <summary>The pretend window: full screen, resizes.</summary>
    public HeadlessWindow Window { get; }

    public double Step { get; set; } = DefaultStep;

    /// <summary>Runs one frame of <see cref="Step"/> seconds (or the given seconds).</summary>
    public void Frame(double? seconds = null) => Engine.RunFrame(seconds ?? Step);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = Engine.Time.RealTimeSinceStartup + seconds - 1e-9;
        while (Engine.Time.RealTimeSinceStartup < end)
        {
            Frame(Math.Min(Step, Math.Max(1e-6, end + 1e-9 - Engine.Time.RealTimeSinceStartup)));
        }
    }

    /// <summary>Screen-pixel centre of a node's rect.</summary>
    public Vector2 ScreenCenterOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Engine.RunLayout();
        return Engine.Scene.ScreenCenterOf(node);
    }

    public void PointerDown(Vector2 screen) => Engine.QueueInput(new InputEvent(InputEventKind.PointerDown, screen));

    public void PointerMove(Vector2 screen, KeyModifiers modifiers = KeyModifiers.None) => Engine.QueueInput(new InputEvent(InputEventKind.PointerMove, screen, Modifiers: modifiers));

    public void PointerUp(Vector2 screen) => Engine.QueueInput(new InputEvent(InputEventKind.PointerUp, screen));

    /// <summary>A real press and release at a screen point (one frame each).</summary>
    public void TapAt(Vector2 screen)
    {
        PointerDown(screen);
        Frame();
        PointerUp(screen);
        Frame();
    }

    /// <summary>A press and release at the on-screen centre of a node, so blocking and routing are exercised.</summary>
    public void Tap(Node node) => TapAt(ScreenCenterOf(node));

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases.</summary>
    public void DragBetween(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }

        PointerUp(to);
        Frame();
    }

    public void Wheel(Vector2 at, float notches)
    {
        Engine.QueueInput(new InputEvent(InputEventKind.Wheel, at, Wheel: new Vector2(0, notches)));
        Frame();
    }

    /// <summary>Types text into the focused input field.</summary>
    public void Type(string text)
    {
        Engine.QueueInput(new InputEvent(InputEventKind.Text, default, Text: text));
        Frame();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: key, Modifiers: modifiers));
        Frame();
    }

    /// <summary>Sets what the fed pad in place <paramref name="pad"/> reads from the next frame on (connected unless told).</summary>
    public void SetPad(GamepadState state, int pad = 0) => Engine.Gamepads.Fed.Set(pad, state);

    /// <summary>Presses and lets go of <paramref name="button"/> on a connected fed pad (one frame each).</summary>
    public void PressPad(PadButtons button, int pad = 0)
    {
        if (!Engine.Gamepads.Fed.GetState(pad).Connected)
        {
            // A pad plugged in holding a button does not press it: plug it in first.
            SetPad(new GamepadState(true), pad);
            Frame();
        }

        SetPad(new GamepadState(true, button), pad);
        Frame();
        SetPad(new GamepadState(true), pad);
        Frame();
    }

    public void SetFocus(bool focused)
    {
        Engine.QueueInput(new InputEvent(focused ? InputEventKind.FocusGained : InputEventKind.FocusLost, default));
        Frame();
    }

    public void Dispose()
    {
        Engine.Quit();
        Engine.Shutdown();
    }
}
