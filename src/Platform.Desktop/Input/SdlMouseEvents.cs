using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Input;
using Vector2 = System.Numerics.Vector2;

namespace CorvaneSea.Platform.Desktop.Input;

/// <summary>
/// Mouse events as SDL delivers them, one by one and in order, through an event watch. Polling
/// once a frame would miss a press and release that both happen within one frame (a touchpad
/// tap); watching the event stream sees every one of them.
/// </summary>
internal sealed unsafe class SdlMouseEvents : IDisposable
{
    private const uint TextEditing = 0x302;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const uint WindowEvent = 0x200;
    private const int EventSize = 56;

    private readonly Action<InputEvent> emit;
    private GCHandle self;
    private bool watching;

    private SdlMouseEvents(Action<InputEvent> emit)
    {
        this.emit = emit;
    }

    /// <summary>
    /// Set when the window's picture may have been lost (shown, uncovered, restored, resized):
    /// the next frame must be drawn even when nothing in the scene changed. Cleared by the reader.
    /// </summary>
    public bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    private int exposed;

    /// <summary>
    /// True for a window event after which its picture must be drawn again: shown (1), exposed
    /// (3), resized (5, 6), maximised (8) or restored (9); the event's kind is the byte at 12.
    /// </summary>
    internal static bool IsExposure(ReadOnlySpan<byte> ev) =>
        ev.Length > 12 && BinaryPrimitives.ReadUInt32LittleEndian(ev) == WindowEvent && ev[12] is 1 or 3 or 5 or 6 or 8 or 9;

    /// <summary>The pointer's last position in window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Starts watching; null when SDL cannot be reached (the caller polls instead).</summary>
    public static SdlMouseEvents? TryStart(Action<InputEvent> emit)
    {
#pragma warning disable CA2000 // returned to the caller, who owns it; when watching cannot start it holds nothing but the handle freed below
        var watcher = new SdlMouseEvents(emit);
#pragma warning restore CA2000
        watcher.self = GCHandle.Alloc(watcher);
        try
        {
            Sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(watcher.self));
            watcher.watching = true;
            return watcher;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            watcher.self.Free();
            Log.Warning("mouse events: SDL not reachable (" + ex.Message + "), polling the mouse instead");
            return null;
        }
    }

    /// <summary>
    /// Reads one SDL event (the C union's bytes) as a pointer event. Button events carry the
    /// button at byte 16 (1 left, 2 middle, 3 right) and the position at 20 and 24; motion the
    /// position at 20 and 24; the wheel its x and y at 16 and 20 and its direction at 24.
    /// </summary>
    internal static bool TryTranslate(ReadOnlySpan<byte> ev, Vector2 lastPosition, out InputEvent e)
    {
        e = default;
        if (ev.Length < 28)
        {
            return false;
        }

        var type = BinaryPrimitives.ReadUInt32LittleEndian(ev);
        switch (type)
        {
            case MouseMotion:
                e = new InputEvent(InputEventKind.PointerMove, Point(ev));
                return true;
            case TextEditing:
                // SDL_TextEditingEvent: the composition as NUL-terminated UTF-8 in bytes 12..43.
                var composing = ev.Slice(12, Math.Min(32, ev.Length - 12));
                var end = composing.IndexOf((byte)0);
                e = new InputEvent(InputEventKind.Composition, lastPosition, Text: System.Text.Encoding.UTF8.GetString(end < 0 ? composing : composing[..end]));
                return true;
            case MouseButtonDown or MouseButtonUp:
                var button = ev[16] switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => (PointerButton?)null,
                };
                if (button is null)
                {
                    return false;
                }

                e = new InputEvent(type == MouseButtonDown ? InputEventKind.PointerDown : InputEventKind.PointerUp, Point(ev), button.Value);
                return true;
            case MouseWheel:
                var x = BinaryPrimitives.ReadInt32LittleEndian(ev[16..]);
                var y = BinaryPrimitives.ReadInt32LittleEndian(ev[20..]);
                var flipped = BinaryPrimitives.ReadUInt32LittleEndian(ev[24..]) == 1;
                var wheel = flipped ? new Vector2(-x, -y) : new Vector2(x, y);
                if (wheel == Vector2.Zero)
                {
                    return false;
                }

                e = new InputEvent(InputEventKind.Wheel, lastPosition, Wheel: wheel);
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        if (!watching)
        {
            return;
        }

        watching = false;
        Sdl.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        self.Free();
    }

    private static Vector2 Point(ReadOnlySpan<byte> ev) =>
        new(BinaryPrimitives.ReadInt32LittleEndian(ev[20..]), BinaryPrimitives.ReadInt32LittleEndian(ev[24..]));

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlMouseEvents watcher)
            {
                var bytes = new ReadOnlySpan<byte>((void*)sdlEvent, EventSize);
                if (IsExposure(bytes))
                {
                    Volatile.Write(ref watcher.exposed, 1);
                }
                else if (TryTranslate(bytes, watcher.Position, out var e))
                {
                    if (e.Kind is not (InputEventKind.Wheel or InputEventKind.Composition))
                    {
                        watcher.Position = e.Position;
                    }

                    watcher.emit(e);
                }
            }
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // Nothing may escape into SDL's C code.
            Log.Exception(ex, "mouse event");
        }

        return 1;
    }
}
