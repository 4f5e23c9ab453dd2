using System.Diagnostics;
using CorvaneSea.Platform.Desktop.Audio;
using CorvaneSea.Platform.Desktop.Input;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Desktop.Services;
using CorvaneSea.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// The game's window. Mouse, keys, typed text and focus arrive as window events and are queued
/// for the engine as they come (the mouse is polled once a tick only where SDL's event stream
/// cannot be watched). Each tick of the window's loop
/// <see cref="Engine.RunFrame"/> runs the whole engine frame, whose draw phase clears the back
/// buffer and submits the frame's GPU work; the window then presents it. A frame can be
/// captured into a PNG file before it is presented.
/// The window can go borderless full screen on its monitor and back (<see cref="IGameWindow"/>),
/// keeps a minimum size, and remembers its size, place and full-screen state in the preference
/// store, brought back onto a visible monitor at the next start.
/// </summary>
public sealed class DesktopHost : Game, Platform.Services.IGameWindow
{
    private readonly DesktopHostOptions options;
    private readonly Action<Engine> boot;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "the framework's game disposes the device manager it registered as a service")]
    private readonly GraphicsDeviceManager deviceManager;
    private readonly PointerPoller pointer = new();
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "disposed on the quit path (QuitEngine), which every way out of the window runs")]
    private SdlMouseEvents? mouseEvents;
    private Task<(int Width, int Height, byte[] Rgba)?>? icon;
    private Platform.Rendering.RectI? textInputRect;
    private CursorKind cursor = CursorKind.Arrow;
    private readonly Action<InputEvent> queueInput;
    private readonly Stopwatch clock = new();
    private TimeSpan lastTick;
    private TimeSpan framePeriod;
    private TimeSpan nextFrameDue;
    private char pendingHighSurrogate;
    private bool quit;
    private bool resizing;
    private readonly RealSizeFollower realSize = new();
    private QuitSignals? quitSignals;

    /// <summary>The window full screen returns to (its size and place when full screen began).</summary>
    private WindowPlacement windowed;

    static DesktopHost()
    {
        // Windows enlarges the pictures of a program that does not say it draws for the display's
        // density, which blurs them; SDL reads this hint when it starts, before the window opens.
        if (OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS") is null)
        {
            Environment.SetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        }
    }

    public DesktopHost(DesktopHostOptions options, Action<Engine> boot)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(boot);
        this.options = options;
        this.boot = boot;
        // Pointer events carry the modifier keys held with them (Alt while dragging in the room).
        queueInput = e => Engine?.QueueInput(e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp
            ? e with { Modifiers = KeyMap.Modifiers(Keyboard.GetState(), commandIsControl: OperatingSystem.IsMacOS()) }
            : e);

        NativeHeap.KeepLargeBlocksMapped();
        options.StartupStep?.Invoke("host created");
        var (w, h) = options.WindowSize ?? DesktopSize(DisplayDpi());
        deviceManager = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            SynchronizeWithVerticalRetrace = options.VSync,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = options.InactiveSleep;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        windowed = new WindowPlacement(0, 0, w, h, false);
        Content.RootDirectory = AppContext.BaseDirectory;
        options.StartupStep?.Invoke("window created");
    }

    /// <summary>The running engine (null until the window's device exists).</summary>
    public Engine? Engine { get; private set; }

    public MonoGameGraphics? Graphics { get; private set; }

    public DesktopAudio? Audio { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>CPU time of the last frame's update and draw submission (present excluded), in seconds.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Managed bytes the last frame allocated on the loop's thread (input polling and the frame).</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    /// <summary>0 after a clean run; 1 when a requested capture failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>When set, runs instead of the engine's frame (a benchmark's baseline drawing).</summary>
    public Action<GraphicsDevice>? FrameOverride { get; set; }

    /// <summary>Raised after each frame is submitted, before it is presented.</summary>
    public event Action<DesktopHost>? FrameSubmitted;

    protected override void Initialize()
    {
        // The icon's picture is read and decoded on a worker while the window opens; the window
        // takes it on the first frame it is ready.
        var packaged = options.PackagedDataPath ?? Storage.DataPaths.PackagedDataPath();
        icon = Task.Run(() => AppIcon.ReadWindowSize(packaged));
        mouseEvents = SdlMouseEvents.TryStart(queueInput);
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Activated += (_, _) => Engine?.QueueInput(new InputEvent(InputEventKind.FocusGained, pointerPosition()));
        Deactivated += (_, _) => Engine?.QueueInput(new InputEvent(InputEventKind.FocusLost, pointerPosition()));
        Exiting += (_, _) => QuitEngine();
        quitSignals = QuitSignals.Listen();
        KeepMinimumSize(DisplayDpi());
        base.Initialize();
        options.StartupStep?.Invoke("device ready");

        static Vector2 pointerPosition()
        {
            var m = Mouse.GetState();
            return new Vector2(m.X, m.Y);
        }
    }

    protected override void LoadContent()
    {
        Graphics = new MonoGameGraphics(GraphicsDevice, options.FontFolder, options.SystemFonts);
        options.StartupStep?.Invoke("graphics ready");
        Audio = new DesktopAudio();
        options.StartupStep?.Invoke("audio ready");
        var size = Graphics.TargetSize;
        Engine = new Engine(new EngineOptions
        {
            Graphics = Graphics,
            Audio = Audio,
            Sounds = Audio,
            Services = new DesktopServices(),
            Window = this,
            Dpi = DisplayDpi(),
            ScreenSize = size,
            PersistentDataPath = options.PersistentDataPath,
            ContentRoot = options.ContentRoot,
            PackagedDataPath = options.PackagedDataPath,
            RandomSeed = options.RandomSeed,
            RethrowHookErrors = options.RethrowHookErrors,
        });
        if (options.LogToFile)
        {
            Log.OpenFile(Storage.DataPaths.LogFolder(options.PersistentDataPath));
        }

        Log.Info("CorvaneSea " + GameVersion.Text);

        Engine.SkipStillFrames = options.SkipStillFrames;
        Engine.GiveBackMemoryWhenStill = options.SkipStillFrames;
        Engine.TrimNativeMemory = NativeHeap.Trim;
        RestorePlacement(Engine);
        size = new Vector2(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        Engine.SetScreenSize(size);
        options.StartupStep?.Invoke("engine ready");
        // Following the display, the cap sits a tenth above its rate while vertical sync is asked
        // for: a working sync then always paces the frames itself (a cap right at the rate could
        // make a frame miss its refresh now and then), and a broken one is still held in check.
        framePeriod = FramePeriod(options.MaxFramesPerSecond ?? (int)Math.Round(DisplayRefreshRate() * (options.VSync ? 1.1 : 1.0)));
        Log.Info($"window {size.X}x{size.Y} at {Engine.Dpi:0} dpi, {GraphicsDevice.Adapter.Description}");
        boot(Engine);
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (quitSignals?.TakeRequest() == true)
        {
            Exit(); // closes as the window's close button does (see QuitSignals)
            return;
        }

        var engine = Engine;
        if (engine is null || quit)
        {
            return;
        }

        PaceFrame();
        if (icon is { IsCompleted: true } read)
        {
            icon = null;
            if (read.IsCompletedSuccessfully && read.Result is { } picture)
            {
                AppIcon.SetOnWindow(Window.Handle, picture);
            }
        }

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        if (mouseEvents is null)
        {
            pointer.Poll(MouseSnapshot.From(Mouse.GetState()), queueInput);
        }

        FollowRealWindowSize();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0)
        {
            engine.SetScreenSize(new Vector2(pp.BackBufferWidth, pp.BackBufferHeight));
        }

        var now = clock.Elapsed;
        var elapsed = FrameCount == 0 ? 1.0 / 60 : (now - lastTick).TotalSeconds;
        lastTick = now;

        // A frame to capture, and the first after the window's picture may have been lost, are drawn whatever changed.
        var capturing = (options.CapturePath is not null || options.Captured is not null)
                        && FrameCount + 1 == options.CaptureAfterFrames;
        if (capturing || mouseEvents?.TakeExposed() == true)
        {
            engine.Changes.RequestRedraw();
        }

        var start = Stopwatch.GetTimestamp();
        if (FrameOverride is { } custom)
        {
            custom(GraphicsDevice);
        }
        else
        {
            engine.RunFrame(elapsed);
            FollowCaret(engine);
            FollowCursor(engine);
            if (!engine.LastFramePresented)
            {
                // Nothing changed: the window keeps showing the last frame; nothing is presented.
                SuppressDraw();
            }
        }

        LastFrameSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        FrameCount++;
        FrameSubmitted?.Invoke(this);

        if (capturing)
        {
            Capture();
            Exit();
        }

        if (options.ExitAfterFrames is int last && FrameCount >= last)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The engine's frame already drew into the back buffer; the window presents it after this.
        base.Draw(gameTime);
    }

    /// <summary>A hand over what takes clicks, the arrow elsewhere.</summary>
    private void FollowCursor(Engine engine)
    {
        var look = engine.Pointer.Cursor;
        if (look == cursor)
        {
            return;
        }

        cursor = look;
        Mouse.SetCursor(look == CursorKind.Hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    /// <summary>Tells the system where the caret of the field being edited is, so an input method's candidates open there.</summary>
    private void FollowCaret(Engine engine)
    {
        var rect = engine.TextInputRect();
        if (rect is not { } r || rect == textInputRect)
        {
            textInputRect = rect;
            return;
        }

        textInputRect = rect;
        try
        {
            var sdl = new Sdl.Rect { X = r.X, Y = r.Y, W = r.Width, H = r.Height };
            Sdl.SetTextInputRect(ref sdl);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("text input: SDL not reachable (" + ex.Message + ")");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            quitSignals?.Dispose();
        }

        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        QuitEngine();
        Graphics?.Dispose();
        Audio?.Dispose();
        base.UnloadContent();
    }

    /// <summary>Closing: focus-lost hooks, the store written, the engine ended. Runs once.</summary>
    private void QuitEngine()
    {
        if (quit)
        {
            return;
        }

        quit = true;
        mouseEvents?.Dispose();
        mouseEvents = null;
        if (Engine is { } engine)
        {
            RememberPlacement(engine);
            engine.Quit();
            engine.Shutdown();
        }
    }

    private void Capture()
    {
        try
        {
            var rgb = Graphics!.ReadRgb24(out var w, out var h);
            if (options.CapturePath is { } path)
            {
                PngFile.WriteRgb(path, rgb, w, h);
                Log.Info("captured frame " + FrameCount + " into " + path);
            }

            options.Captured?.Invoke(new CapturedFrame(rgb, w, h, options.CapturePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex, "capture");
            ExitCode = 1;
        }
    }

    /// <summary>The user resized the window: the back buffer follows (the engine hears of it at the next frame).</summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (resizing || bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height)
        {
            return;
        }

        ResizeBackBuffer(bounds.Width, bounds.Height);
    }

    /// <summary>Gives the back buffer the window's real size when full screen was not carried out (see <see cref="RealSizeFollower"/>).</summary>
    private void FollowRealWindowSize()
    {
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (!resizing && realSize.Observe(bounds.Width, bounds.Height, pp.BackBufferWidth, pp.BackBufferHeight, clock.Elapsed) is { } real)
        {
            Log.Info($"window: the window is {real.Width}x{real.Height}, not {pp.BackBufferWidth}x{pp.BackBufferHeight}; laying out for the window");
            ResizeBackBuffer(real.Width, real.Height);
        }
    }

    private void ResizeBackBuffer(int width, int height)
    {
        realSize.Reset();
        resizing = true;
        try
        {
            deviceManager.PreferredBackBufferWidth = width;
            deviceManager.PreferredBackBufferHeight = height;
            deviceManager.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>True while the window fills its monitor without a border.</summary>
    public bool IsFullScreen => deviceManager.IsFullScreen;

    /// <summary>The title bar's text.</summary>
    public string Title
    {
        get => Window.Title;
        set => Window.Title = value ?? string.Empty;
    }

    /// <summary>
    /// Borderless full screen on the monitor the window is on (no change of the display's mode),
    /// or back to the window's size and place from before. The engine sees the new back buffer at
    /// the next frame, as after any resize.
    /// </summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == IsFullScreen)
        {
            return;
        }

        if (fullScreen)
        {
            windowed = CurrentWindow();
            var monitor = MonitorOfWindow();
            deviceManager.HardwareModeSwitch = false;
            deviceManager.IsFullScreen = true;
            ResizeBackBuffer(monitor.Width, monitor.Height);
        }
        else
        {
            deviceManager.IsFullScreen = false;
            ResizeBackBuffer(windowed.Width, windowed.Height);
            Window.Position = new Point(windowed.X, windowed.Y);
        }

        Log.Info(fullScreen ? "window: full screen" : $"window: back to {windowed.Width}x{windowed.Height} at {windowed.X},{windowed.Y}");
        if (Engine is { } engine)
        {
            RememberPlacement(engine);
        }
    }

    /// <summary>The window as it is now (meaningful while it is not full screen).</summary>
    private WindowPlacement CurrentWindow()
    {
        var b = Window.ClientBounds;
        var at = Window.Position;
        return new WindowPlacement(at.X, at.Y, b.Width, b.Height, false);
    }

    /// <summary>Writes the window's size, place and full-screen state into the store (written with the frame's other changes).</summary>
    private void RememberPlacement(Engine engine)
    {
        if (!options.RememberWindow)
        {
            return;
        }

        var place = IsFullScreen ? windowed with { FullScreen = true } : CurrentWindow();
        if (place.Width > 0 && place.Height > 0)
        {
            place.Write(engine.Prefs);
        }
    }

    /// <summary>The remembered window, brought onto a visible monitor; a size asked for by the options wins over memory.</summary>
    private void RestorePlacement(Engine engine)
    {
        if (!options.RememberWindow || options.WindowSize is not null || WindowPlacement.Read(engine.Prefs) is not { } saved)
        {
            return;
        }

        var place = saved.OnScreen(Monitors(), WindowPlacement.Minimum(engine.Dpi));
        windowed = place with { FullScreen = false };
        ResizeBackBuffer(place.Width, place.Height);
        Window.Position = new Point(place.X, place.Y);
        Log.Info($"window: restored {place.Width}x{place.Height} at {place.X},{place.Y}" + (place.FullScreen ? ", full screen" : string.Empty));
        if (place.FullScreen)
        {
            SetFullScreen(true);
        }
    }

    /// <summary>The usable areas of the monitors, the primary first; empty when SDL cannot say.</summary>
    private static List<Platform.Rendering.RectI> Monitors()
    {
        var list = new List<Platform.Rendering.RectI>();
        try
        {
            var n = Sdl.GetNumVideoDisplays();
            for (var i = 0; i < n && i < 16; i++)
            {
                if (Sdl.GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                {
                    list.Add(new Platform.Rendering.RectI(r.X, r.Y, r.W, r.H));
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("window: monitors unknown (" + ex.Message + ")");
        }

        return list;
    }

    /// <summary>The whole area of the monitor the window is on (the display mode's size when SDL cannot say).</summary>
    private Platform.Rendering.RectI MonitorOfWindow()
    {
        try
        {
            var display = Math.Max(0, Sdl.GetWindowDisplayIndex(Window.Handle));
            if (Sdl.GetDisplayBounds(display, out var r) == 0 && r.W > 0 && r.H > 0)
            {
                return new Platform.Rendering.RectI(r.X, r.Y, r.W, r.H);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("window: monitor unknown (" + ex.Message + ")");
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Platform.Rendering.RectI(0, 0, mode.Width, mode.Height);
    }

    /// <summary>The window never gets smaller than the size at which the smallest text is still readable.</summary>
    private void KeepMinimumSize(float dpi)
    {
        var (w, h) = WindowPlacement.Minimum(dpi);
        try
        {
            Sdl.SetWindowMinimumSize(Window.Handle, w, h);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("window: minimum size not set (" + ex.Message + ")");
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        var c = e.Character;
        if (char.IsHighSurrogate(c))
        {
            pendingHighSurrogate = c;
            return;
        }

        string text;
        if (char.IsLowSurrogate(c))
        {
            if (pendingHighSurrogate == '\0')
            {
                return;
            }

            text = new string([pendingHighSurrogate, c]);
        }
        else
        {
            if (!KeyMap.IsText(c))
            {
                // Backspace, enter, tab and the like also come as keys; those carry them.
                pendingHighSurrogate = '\0';
                return;
            }

            text = c.ToString();
        }

        pendingHighSurrogate = '\0';
        Engine?.QueueInput(new InputEvent(InputEventKind.Text, PointerPosition, Text: text));
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => QueueKey(InputEventKind.KeyDown, e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => QueueKey(InputEventKind.KeyUp, e.Key);

    private void QueueKey(InputEventKind kind, Microsoft.Xna.Framework.Input.Keys key)
    {
        var k = KeyMap.ToEngine(key);
        if (k == Key.None)
        {
            return;
        }

        var mods = KeyMap.Modifiers(Keyboard.GetState(), commandIsControl: OperatingSystem.IsMacOS());
        Engine?.QueueInput(new InputEvent(kind, PointerPosition, Key: k, Modifiers: mods));
    }

    private Vector2 PointerPosition => mouseEvents?.Position ?? pointer.Position;

    private static (int Width, int Height) DesktopSize(float dpi)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return WindowFit.Portrait(mode.Width, mode.Height, WindowPlacement.DpiScale(dpi));
    }

    /// <summary>The time one frame takes at <paramref name="fps"/> frames a second (zero: uncapped).</summary>
    internal static TimeSpan FramePeriod(int fps) => fps <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / fps);

    /// <summary>
    /// Waits until the next frame is due: frames are due one period apart, counted from the last
    /// due time so the rate does not drift; a frame that ran late makes the next one due a whole
    /// period after it began. Sleeps to within a millisecond, then yields until the moment (after
    /// a frame that was not drawn, it only sleeps).
    /// </summary>
    private void PaceFrame()
    {
        if (framePeriod <= TimeSpan.Zero)
        {
            return;
        }

        var now = clock.Elapsed;
        if (FrameCount == 0 || now >= nextFrameDue)
        {
            nextFrameDue = (FrameCount == 0 || now - nextFrameDue > framePeriod ? now : nextFrameDue) + framePeriod;
            return;
        }

        var left = nextFrameDue - now;
        if (Engine is { LastFramePresented: false })
        {
            // The screen is still: the next frame need not start to the microsecond, so the loop
            // sleeps the whole wait rather than spinning out its last millisecond.
            Thread.Sleep(left);
            nextFrameDue += framePeriod;
            return;
        }

        if (left > TimeSpan.FromMilliseconds(1.5))
        {
            Thread.Sleep((int)(left.TotalMilliseconds - 1));
        }

        while (clock.Elapsed < nextFrameDue)
        {
            Thread.Yield();
        }

        nextFrameDue += framePeriod;
    }

    /// <summary>The display's refresh rate as SDL reports it (30..360), else 60.</summary>
    private int DisplayRefreshRate()
    {
        try
        {
            var display = Math.Max(0, Sdl.GetWindowDisplayIndex(Window.Handle));
            if (Sdl.GetCurrentDisplayMode(display, out var mode) == 0 && mode.RefreshRate is >= 30 and <= 360)
            {
                return mode.RefreshRate;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("display refresh rate unknown (" + ex.Message + "), capping at 60 frames a second");
        }

        return 60;
    }

    /// <summary>The display's density as SDL reports it, else 96.</summary>
    private float DisplayDpi()
    {
        try
        {
            var display = Math.Max(0, Sdl.GetWindowDisplayIndex(Window.Handle));
            if (Sdl.GetDisplayDpi(display, out var diagonal, out _, out _) == 0 && diagonal is >= 48 and <= 640)
            {
                return diagonal;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("display density unknown (" + ex.Message + "), assuming 96 dpi");
        }

        return 96f;
    }
}
