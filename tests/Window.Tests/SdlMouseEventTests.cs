/*
 * Builds SDL event buffers by hand, passes them to SdlMouseEvents.TryTranslate and checks the
 * InputEvent that comes out. One theory covers motion, buttons and wheel, with Describe turning
 * the result into text that a row can state as its expectation; the other covers input-method
 * composition. The position (7, 8) is passed in beside the bytes, and the wheel rows expect it
 * back.
 */
using System.Buffers.Binary;
using CorvaneSea.Platform.Desktop.Input;
using CorvaneSea.Platform.Input;
using Vector2 = System.Numerics.Vector2;

namespace CorvaneSea.Tests;

/// <summary>SDL's mouse events, as the bytes of its event union, become pointer events.</summary>
public sealed class SdlMouseEventTests
{
    /// <summary>Buttons: type, button; the wheel: type, x, y, direction (1 = flipped by the system's natural scrolling).</summary>
    [Theory]
    [InlineData("motion", 0x400, 0, 0, 12, 34, "PointerMove Left (12, 34)")]
    [InlineData("left down", 0x401, 1, 0, 5, 6, "PointerDown Left (5, 6)")]
    [InlineData("left up", 0x402, 1, 0, 5, 6, "PointerUp Left (5, 6)")]
    [InlineData("middle down", 0x401, 2, 0, 5, 6, "PointerDown Middle (5, 6)")]
    [InlineData("right up", 0x402, 3, 0, 5, 6, "PointerUp Right (5, 6)")]
    [InlineData("a side button is not ours", 0x401, 4, 0, 5, 6, "")]
    [InlineData("wheel up", 0x403, 0, 0, 1, 0, "Wheel (0, 1) at (7, 8)")]
    [InlineData("wheel down, natural scrolling", 0x403, 0, 0, -2, 1, "Wheel (0, 2) at (7, 8)")]
    [InlineData("tilted left", 0x403, 0, -1, 0, 0, "Wheel (-1, 0) at (7, 8)")]
    [InlineData("a key event is not a mouse event", 0x300, 0, 0, 0, 0, "")]
    public void Event_bytes_translate_to_pointer_events(string what, int type, int button, int wheelX, int yOrWheelY, int flippedOrY, string expected)
    {
        var ev = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(ev, (uint)type);
        // A wheel event has its own layout: signed x at byte 16, y at 20, direction at 24. With y
        // -2 and direction 1 the row expects (0, 2), the sign reversed.
        if (type == 0x403)
        {
            BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(16), wheelX);
            BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(20), yOrWheelY);
            BinaryPrimitives.WriteUInt32LittleEndian(ev.AsSpan(24), (uint)flippedOrY);
        }
        else
        {
            // Motion is placed at (12, 34) and buttons at (5, 6), both unlike the (7, 8) passed
            // in, so a position taken from the wrong source fails the row.
            ev[16] = (byte)button;
            BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(20), type == 0x400 ? 12 : 5);
            BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(24), type == 0x400 ? 34 : 6);
        }

        // A refused event becomes the empty string, which the side-button and key rows expect.
        var got = SdlMouseEvents.TryTranslate(ev, new Vector2(7, 8), out var e) ? Describe(e) : string.Empty;
        Assert.True(expected == got, $"{what}: expected [{expected}], got [{got}]");
    }

    [Theory]
    [InlineData("zhong", "zhong")]
    [InlineData("中文", "中文")]
    [InlineData("", "")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz01234")]
    public void An_input_methods_composition_becomes_a_composition_event(string composing, string expected)
    {
        var ev = new byte[56];
        BinaryPrimitives.WriteUInt32LittleEndian(ev, 0x302);
        var utf8 = System.Text.Encoding.UTF8.GetBytes(composing);
        // At most 31 bytes go in from byte 12, so byte 43 stays zero and ends the text. The
        // 36-character row is therefore cut after 01234. The limit counts UTF-8 bytes, not
        // characters: 中文 takes 6.
        utf8.AsSpan(0, Math.Min(utf8.Length, 31)).CopyTo(ev.AsSpan(12));

        Assert.True(SdlMouseEvents.TryTranslate(ev, new Vector2(7, 8), out var e));
        Assert.Equal(InputEventKind.Composition, e.Kind);
        Assert.Equal(expected, e.Text);
    }

    // Invariant, so the expected texts hold under a culture with another minus sign.
    private static string Describe(InputEvent e) => e.Kind == InputEventKind.Wheel
        ? FormattableString.Invariant($"Wheel ({e.Wheel.X}, {e.Wheel.Y}) at ({e.Position.X}, {e.Position.Y})")
        : FormattableString.Invariant($"{e.Kind} {e.Button} ({e.Position.X}, {e.Position.Y})");
}
