/*
 * Feeds hand-made mouse snapshots to a PointerPoller and compares the events it emits, rendered as
 * text by Describe, with expected strings. The poller keeps the last snapshot and reports
 * differences, so each test first polls once to set a baseline. A separate check covers which
 * typed characters count as text.
 */
using CorvaneSea.Platform.Desktop.Input;
using CorvaneSea.Platform.Input;
using Vector2 = System.Numerics.Vector2;

namespace CorvaneSea.Tests;

/// <summary>Mouse polls become the engine's pointer events; typed control characters stay keys.</summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// Pointer at (100, 200), buttons up and both wheel totals at zero. The rows below each change
    /// only the fields they are about.
    /// </summary>
    private static readonly MouseSnapshot Rest = new(100, 200, false, false, false, 0, 0);

    /// <summary>
    /// Each row gives a label for the failure message, the second snapshot and the expected events.
    /// A wheel notch is 120 units, so a change of -240 reads as -2.
    /// </summary>
    public static TheoryData<string, MouseSnapshot, string> Changes => new()
    {
        { "nothing changed", Rest, "" },
        { "moved", Rest with { X = 110 }, "PointerMove Left (110, 200)" },
        { "left pressed", Rest with { Left = true }, "PointerDown Left (100, 200)" },
        { "moved then pressed: the move comes first", Rest with { Y = 210, Left = true }, "PointerMove Left (100, 210); PointerDown Left (100, 210)" },
        { "right pressed", Rest with { Right = true }, "PointerDown Right (100, 200)" },
        { "middle pressed", Rest with { Middle = true }, "PointerDown Middle (100, 200)" },
        { "one notch up", Rest with { Wheel = 120 }, "Wheel (0, 1)" },
        { "two notches down", Rest with { Wheel = -240 }, "Wheel (0, -2)" },
        { "tilted right", Rest with { HorizontalWheel = 120 }, "Wheel (1, 0)" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_poll_reports_what_changed_since_the_last(string what, MouseSnapshot next, string expected)
    {
        var poller = new PointerPoller();
        var events = new List<InputEvent>();
        // The baseline poll must emit nothing; otherwise its events would mix with those of the
        // change under test.
        poller.Poll(Rest, events.Add);
        Assert.Empty(events);

        poller.Poll(next, events.Add);
        Assert.True(expected == Describe(events), $"{what}: expected [{expected}], got [{Describe(events)}]");
    }

    [Fact]
    public void The_first_poll_sets_the_baseline_and_a_release_follows_a_press()
    {
        var poller = new PointerPoller();
        var events = new List<InputEvent>();

        // A wheel total and a button held before the window opened are not news.
        poller.Poll(Rest with { Wheel = 960, Left = true }, events.Add);
        Assert.Empty(events);

        // The wheel total stays at 960 throughout, so no Wheel event may appear: only a change in
        // the total counts.
        poller.Poll(Rest with { Wheel = 960, Left = false }, events.Add);
        poller.Poll(Rest with { Wheel = 960, Left = true }, events.Add);
        // Movement and release arrive in one poll. The move is reported first, so the release
        // carries the new position (130, 200) and not the old one.
        poller.Poll(Rest with { Wheel = 960, X = 130, Left = false }, events.Add);
        Assert.Equal("PointerUp Left (100, 200); PointerDown Left (100, 200); PointerMove Left (130, 200); PointerUp Left (130, 200)", Describe(events));
        Assert.Equal(new Vector2(130, 200), poller.Position);
    }

    /// <summary>
    /// The rejected characters are control codes. U+007F lies above the printable ASCII range, so a
    /// test for codes below the space would let it through.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('海', true)]
    [InlineData(' ', true)]
    [InlineData('\b', false)]
    [InlineData('\r', false)]
    [InlineData('\t', false)]
    [InlineData('\u001b', false)]
    [InlineData('\u007f', false)]
    public void Only_printable_characters_arrive_as_text(char c, bool isText) => Assert.Equal(isText, KeyMap.IsText(c));

    // Invariant, so the expected texts hold under a culture with another minus sign.
    private static string Describe(List<InputEvent> events) => string.Join("; ", events.Select(e => e.Kind switch
    {
        InputEventKind.Wheel => FormattableString.Invariant($"Wheel ({e.Wheel.X:0.##}, {e.Wheel.Y:0.##})"),
        _ => FormattableString.Invariant($"{e.Kind} {e.Button} ({e.Position.X}, {e.Position.Y})"),
    }));
}
