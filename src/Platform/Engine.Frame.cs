using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Services;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Platform;

/// <summary>
/// The frame loop. One frame, in this order:
///  1. input events and queued native messages are delivered (pointer, keys, text, focus);
///  2. first-frame hooks of new behaviours;
///  3. every-frame hooks, in tree order;
///  4. routines waiting for the next frame, for time or for a condition resume;
///  5. tweens advance;
///  6. delayed and repeating calls that are due run;
///  7. destroy flush;
///  8. layout (canvas geometry, then the layout groups and content-size fitters of what changed);
///  9. draw (nodes marked destroyed are never drawn); with <see cref="SkipStillFrames"/> on, a
///     frame in which nothing visible changed is not drawn (see <see cref="Rendering.VisualChanges"/>),
///     and a drawn frame sends the backend only the region where its drawing differs from the
///     last frame's, when the backend kept that frame (see <see cref="Rendering.Renderer.Draw"/>);
/// 10. routines waiting for the end of the frame resume; then a second destroy flush;
///     finally the preference store is written if anything changed (after a failed write, only
///     once its pause is over).
/// No list is changed while it is iterated: work started during a phase waits for that phase's next run.
/// </summary>
public sealed partial class Engine
{
    private readonly Queue<InputEvent> inputQueue = new();
    private readonly Queue<Action> mainThreadQueue = new();
    private readonly object mainThreadGate = new();
    private readonly List<Action> mainThreadBatch = [];
    private bool focused = true;
    private string? textLanguage;
    private LayoutPass layoutPass = null!;

    public GameTime Time { get; private set; } = null!;

    public SceneGraph Scene { get; private set; } = null!;

    public RoutineRunner Routines { get; private set; } = null!;

    public DelayedCalls Delayed { get; private set; } = null!;

    public TweenManager Tweens { get; private set; } = null!;

    public PointerRouter Pointer { get; private set; } = null!;

    public Renderer Renderer { get; private set; } = null!;

    /// <summary>Whether the screen changed since the last drawn frame (the idle-frame decision).</summary>
    public VisualChanges Changes { get; private set; } = null!;

    /// <summary>
    /// Skip drawing frames in which nothing visible changed (the window keeps showing the last
    /// one). The window turns it on; off, every frame is drawn.
    /// </summary>
    public bool SkipStillFrames { get; set; }

    /// <summary>True when the last frame was drawn; false when it was skipped as still.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// True when the last frame sent a picture to the backend for the window to present; false
    /// when it was skipped as still, or drawn and found to look exactly like the frame before.
    /// </summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>The backend's drawing, or null when nothing is drawn.</summary>
    public IGraphics? Graphics { get; private set; }

    /// <summary>
    /// Moves when fonts loaded in the background changed what text measures and draws (see
    /// <see cref="IFontService.TakeInLoadedFonts"/>); labels lay their text out again.
    /// </summary>
    public int FontRevision { get; private set; }

    /// <summary>Raised, between frames, when <see cref="FontRevision"/> moved: what text can show changed.</summary>
    public event Action? FontsChanged;

    public IAudio? Audio { get; private set; }

    /// <summary>The short sounds, by name, from the packaged folder "Audio/sfx".</summary>
    public SoundPlayer Sounds { get; private set; } = null!;

    /// <summary>Templates: read once, instantiated many times.</summary>
    public Resources.TemplateStore Templates { get; private set; } = null!;

    /// <summary>Sprites of the UI skin and of templates, by "Bundle/Name#sprite".</summary>
    public Resources.SpriteStore Sprites { get; private set; } = null!;

    public IPlatformServices Services { get; private set; } = null!;

    /// <summary>The window: full screen on and off.</summary>
    public IGameWindow Window { get; private set; } = null!;

    public float Dpi { get; private set; } = 96f;

    /// <summary>Log and rethrow errors of hooks (tests), instead of only logging them.</summary>
    public bool RethrowHookErrors { get; set; }

    /// <summary>True while the window has focus.</summary>
    public bool IsFocused => focused;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize => Scene.ScreenSize;

    /// <summary>Resolves text ids of templates' labels; set by the game once its text table is loaded.</summary>
    public Func<int, string>? TextResolver { get; set; }

    /// <summary>
    /// The culture of the language the game's texts are shown in ("zh-CN", "en"): the system
    /// language until the game says which language it chose. Modules with texts of their own
    /// (the follow-us window, the cross-promotion corner) read it, so they speak the game's language.
    /// </summary>
    public string TextLanguage => textLanguage ?? SystemLanguage;

    /// <summary>Raised after <see cref="SetTextLanguage"/> changed the language (labels from text ids are refilled by then).</summary>
    public event Action? TextLanguageChanged;

    /// <summary>Sets <see cref="TextLanguage"/>; a change refills the labels from text ids and raises <see cref="TextLanguageChanged"/>.</summary>
    public void SetTextLanguage(string culture)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(culture);
        var changed = !string.Equals(textLanguage, culture, StringComparison.Ordinal);
        textLanguage = culture;
        if (changed)
        {
            RefreshTexts();
            TextLanguageChanged?.Invoke();
        }
    }

    /// <summary>Fills every label that came from a text id again through <see cref="TextResolver"/> (after a change of text language).</summary>
    public void RefreshTexts()
    {
        if (TextResolver is not { } resolve)
        {
            return;
        }

        foreach (var root in Scene.Roots)
        {
            foreach (var label in root.GetComponentsInChildren<UI.Label>(includeInactive: true))
            {
                if (label.TextId is int id)
                {
                    label.Text = resolve(id);
                }
            }
        }
    }

    /// <summary>
    /// A key went down while no input field has the keyboard (game shortcuts); raised in phase 1.
    /// Keys typed into a focused field go to that field only.
    /// </summary>
    public event Action<Key, KeyModifiers>? KeyPressed;

    /// <summary>Raised at the end of a frame, after drawing (tests and capture use it).</summary>
    public event Action? FrameEnded;

    partial void InitCore(EngineOptions options)
    {
        Time = new GameTime();
        Scene = new SceneGraph(this);
        layoutPass = new LayoutPass(Scene);
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Tweens = new TweenManager(this);
        Pointer = new PointerRouter(this);
        Renderer = new Renderer(Scene);
        Changes = new VisualChanges(Scene);
        Templates = new Resources.TemplateStore(this);
        Sprites = new Resources.SpriteStore(this);
        Graphics = options.Graphics;
        Audio = options.Audio;
        Sounds = new SoundPlayer(options.Sounds, Path.Combine(PackagedDataPath, "Audio", "sfx"), Time,
            options.TraceSounds ?? Environment.GetEnvironmentVariable(SoundPlayer.TraceVariable) == "1");
        Services = options.Services ?? new NullPlatformServices();
        Window = options.Window ?? new Headless.HeadlessWindow();
        if (Window is Headless.HeadlessWindow headless)
        {
            headless.Bind(this);
        }
        Dpi = options.Dpi > 0 ? options.Dpi : 96f;
        RethrowHookErrors = options.RethrowHookErrors;
        Scene.SetScreenSize(options.ScreenSize);
    }

    /// <summary>Queues a raw input event for the next frame (any thread).</summary>
    public void QueueInput(in InputEvent e)
    {
        lock (mainThreadGate)
        {
            inputQueue.Enqueue(e);
        }
    }

    /// <summary>Runs an action on the main thread at the start of the next frame (any thread).</summary>
    public void RunOnMainThread(Action action)
    {
        lock (mainThreadGate)
        {
            mainThreadQueue.Enqueue(action);
        }
    }

    /// <summary>The window was resized.</summary>
    public void SetScreenSize(Vector2 pixels) => Scene.SetScreenSize(pixels);

    /// <summary>Sets the screen density (for the drag threshold and the tablet test).</summary>
    public void SetDpi(float dpi) => Dpi = dpi > 0 ? dpi : 96f;

    /// <summary>Runs one frame after <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        Time.Advance(realSeconds);
        Pointer.BeginFrame();

        Changes.NoteActivity(HasQueuedInput());
        TakeInLoadedFonts();
        DeliverInput();                  // 1
        Scene.RunStarts();               // 2
        Scene.RunUpdates();              // 3
        Routines.RunFramePhase();        // 4
        Tweens.Advance();                // 5 (what a tween moves marks the scene changed; its waits draw nothing)
        Delayed.Run();                   // 6
        Scene.FlushDestroyed();          // 7
        RunLayout();                     // 8
        LastFrameDrawn = false;
        LastFramePresented = false;
        if (Graphics is not null)
        {
            // Before the still-frame question: a switch of picture form marks the scene changed,
            // so the frame that shows the other form is drawn.
            Sprites.FollowPixelScale(Scene.MainCanvasScale);
            if (!SkipStillFrames || Changes.ChangedSinceLastDraw())
            {
                LastFramePresented = Renderer.Draw(Graphics, Changes.WholeFrameRequested); // 9
                Changes.Drawn();
                LastFrameDrawn = true;
            }
            else
            {
                Changes.Skipped();
            }
        }

        Routines.RunEndOfFramePhase();   // 10
        Scene.FlushDestroyed();
        GiveBackMemoryIfDue();
        FrameEnded?.Invoke();
        Prefs.FlushWhenDue(Time.RealTimeSinceStartup);
        WriteFaults.Tick();
    }

    /// <summary>
    /// Glyphs that were boxes may have arrived (a system font for a Hebrew name was read): every
    /// text is laid out and the whole frame drawn again. Nothing happens while no font arrives.
    /// </summary>
    private void TakeInLoadedFonts()
    {
        if (Graphics?.Fonts.TakeInLoadedFonts() is { } revision && revision != FontRevision)
        {
            FontRevision = revision;
            Scene.InvalidateAll();
            Changes.RequestRedraw();
            FontsChanged?.Invoke();
        }
    }

    /// <summary>The window is closing: focus-lost hooks run first, then the store is written.</summary>
    public void Quit()
    {
        if (focused)
        {
            focused = false;
            Scene.BroadcastFocus(false);
        }

        Prefs.Flush();
    }

    /// <summary>Lays out what changed now (normally done once a frame, in the layout phase).</summary>
    public void RunLayout() => layoutPass.Run();

    private bool HasQueuedInput()
    {
        lock (mainThreadGate)
        {
            return inputQueue.Count > 0 || mainThreadQueue.Count > 0;
        }
    }

    private void DeliverInput()
    {
        mainThreadBatch.Clear();
        while (true)
        {
            InputEvent e;
            lock (mainThreadGate)
            {
                if (inputQueue.Count == 0)
                {
                    while (mainThreadQueue.Count > 0)
                    {
                        mainThreadBatch.Add(mainThreadQueue.Dequeue());
                    }

                    break;
                }

                e = inputQueue.Dequeue();
            }

            switch (e.Kind)
            {
                case InputEventKind.FocusGained:
                case InputEventKind.FocusLost:
                    var now = e.Kind == InputEventKind.FocusGained;
                    if (now != focused)
                    {
                        focused = now;
                        Scene.BroadcastFocus(now);
                    }

                    break;
                case InputEventKind.KeyDown when Pointer.Focused is null:
                    RaiseKeyPressed(e.Key, e.Modifiers);
                    break;
                default:
                    Pointer.Handle(e);
                    break;
            }
        }

        foreach (var a in mainThreadBatch)
        {
            try
            {
                a();
            }
            catch (Exception ex) when (!Errors.IsFatal(ex))
            {
                Log.Exception(ex, "main-thread message");
                if (RethrowHookErrors)
                {
                    throw;
                }
            }
        }

        mainThreadBatch.Clear();
    }

    private void RaiseKeyPressed(Key key, KeyModifiers modifiers)
    {
        try
        {
            KeyPressed?.Invoke(key, modifiers);
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "key " + key);
            if (RethrowHookErrors)
            {
                throw;
            }
        }
    }
}
