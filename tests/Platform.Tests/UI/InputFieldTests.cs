/*
 * Plays editing scripts against one text input in a test scene and checks the text, the caret, the
 * clipboard and the events. Scripts supplies the cases, each with a list of steps; the theory
 * builds a Field, taps it to give it focus, and lets Run turn each step into typed text or key
 * presses. The two facts use the same helper for copying, change events and losing focus. The tap
 * has to come before the steps, because a field without focus ignores typing and keys.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>One step of an editing script: typed text, a key, or a paste of clipboard text.</summary>
    public readonly record struct Step(string? Typed = null, Key Key = Key.None, KeyModifiers Mods = KeyModifiers.None, string? Clipboard = null)
    {
        /// <summary>
        /// Checks the parts in the same order as Run, so the text shown is the step that is played;
        /// Left with Control prints as Control+Left.
        /// </summary>
        public override string ToString() => Typed is not null ? "\"" + Typed + "\"" : Clipboard is not null ? "paste \"" + Clipboard + "\"" : Mods == KeyModifiers.None ? Key.ToString() : Mods + "+" + Key;
    }

    private static Step T(string s) => new(Typed: s);

    private static Step K(Key k, KeyModifiers m = KeyModifiers.None) => new(Key: k, Mods: m);

    /// <summary>
    /// Run puts this text on the clipboard before pressing Ctrl+V. A plain K(Key.V,
    /// KeyModifiers.Control) pastes what is already there, which is how the cut and paste case
    /// moves a word.
    /// </summary>
    private static Step Paste(string s) => new(Clipboard: s);

    private sealed class Field : IDisposable
    {
        /// <summary>
        /// A limit of 0 sets no character limit, though the text still stops at
        /// InputField.DefaultMaxLength. The listeners are attached before any input, so Changes and
        /// Ended record from the start.
        /// </summary>
        public Field(int limit)
        {
            F = new SceneFixture();
            var node = F.Box("Field", null, Vector2.Zero, new Vector2(600, 80));
            var label = F.Box("Text", node, Vector2.Zero, new Vector2(580, 70), image: false).AddComponent<Label>();
            Placeholder = F.Box("Placeholder", node, Vector2.Zero, new Vector2(580, 70), image: false);
            Input = node.AddComponent<InputField>();
            Input.TextLabel = label;
            Input.Placeholder = Placeholder;
            Input.CharacterLimit = limit;
            Input.AddValueChanged(t => Changes.Add(t));
            Input.AddEndEdit(t => Ended.Add(t));
            F.Host.Frame();
        }

        public SceneFixture F { get; }

        public InputField Input { get; }

        public Platform.Scene.Node Placeholder { get; }

        public List<string> Changes { get; } = [];

        /// <summary>
        /// The text passed at each end of editing, whether or not it changed since the last one.
        /// </summary>
        public List<string> Ended { get; } = [];

        /// <summary>
        /// Typed text wins over clipboard text, and a bare key is pressed only when both are null.
        /// </summary>
        public void Run(IEnumerable<Step> steps)
        {
            foreach (var s in steps)
            {
                if (s.Typed is not null)
                {
                    F.Host.Type(s.Typed);
                }
                else if (s.Clipboard is not null)
                {
                    // The clipboard has to be filled before the key press that reads it; this
                    // replaces what an earlier cut or copy left there.
                    F.Host.Engine.SetClipboardText(s.Clipboard);
                    F.Host.PressKey(Key.V, KeyModifiers.Control);
                }
                else
                {
                    F.Host.PressKey(s.Key, s.Mods);
                }
            }
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The limit counts characters as a reader sees them, while the caret counts UTF-16 code units.
    /// With a limit of 3, four blossoms are cut to three, and the caret stands at 6 because each
    /// takes two units. The family emoji case ends at 13: four letters, three people of two units,
    /// two joiners and one variation selector.
    /// </summary>
    public static TheoryData<string, int, Step[], string, int> Scripts() => new()
    {
        // name, character limit, steps, final text, final caret
        { "typing appends at the caret", 0, [T("abc"), T("de")], "abcde", 5 },
        { "backspace and delete around a moved caret", 0, [T("abcdef"), K(Key.Left), K(Key.Left), K(Key.Backspace), K(Key.Delete)], "abcf", 3 },
        { "home inserts at the front, end at the back", 0, [T("mid"), K(Key.Home), T("<"), K(Key.End), T(">")], "<mid>", 5 },
        { "keys at the edges do nothing", 0, [T("ab"), K(Key.Delete), K(Key.Right), K(Key.Home), K(Key.Backspace), K(Key.Left)], "ab", 0 },
        { "a Chinese name and an emoji delete as one character each", 0, [T("小花🌸"), K(Key.Backspace), K(Key.Backspace)], "小", 1 },
        { "a flag of two code points is one character", 0, [T("a🇯🇵"), K(Key.Left), K(Key.Delete)], "a", 1 },
        { "control characters in typed text are dropped", 0, [T("a\tb\u0007c")], "abc", 3 },
        { "the limit stops typing", 4, [T("abc"), T("def")], "abcd", 4 },
        { "the limit counts characters, not code units", 3, [T("🌸🌸🌸🌸")], "🌸🌸🌸", 6 },
        { "typing in the middle of a full field is refused", 3, [T("abc"), K(Key.Home), T("x")], "abc", 0 },
        { "paste goes in at the caret, line breaks become spaces", 0, [T("ad"), K(Key.Left), Paste("b\r\nc")], "ab cd", 4 },
        { "paste is cut to the limit", 5, [T("ab"), Paste("123456")], "ab123", 5 },
        { "select all then cut empties the field", 0, [T("gone"), K(Key.A, KeyModifiers.Control), K(Key.X, KeyModifiers.Control)], "", 0 },
        { "cut with nothing selected keeps the text", 0, [T("kept"), K(Key.X, KeyModifiers.Control)], "kept", 4 },
        { "select all then backspace empties the field", 0, [T("abc"), K(Key.A, KeyModifiers.Control), K(Key.Backspace)], "", 0 },
        { "shift+arrows select and typing replaces the selection", 0, [T("hello"), K(Key.Left, KeyModifiers.Shift), K(Key.Left, KeyModifiers.Shift), T("p!")], "help!", 5 },
        { "shift+home selects to the start, delete removes it", 0, [T("abc"), K(Key.Left), K(Key.Home, KeyModifiers.Shift), K(Key.Delete)], "c", 0 },
        { "left with a selection goes to its start", 0, [T("abcd"), K(Key.Left, KeyModifiers.Shift), K(Key.Left, KeyModifiers.Shift), K(Key.Left), T("x")], "abxcd", 3 },
        { "ctrl+left goes to the start of the word", 0, [T("one two three"), K(Key.Left, KeyModifiers.Control), T("_")], "one two _three", 9 },
        { "ctrl+right goes to the end of the word", 0, [T("one two"), K(Key.Home), K(Key.Right, KeyModifiers.Control), T("!")], "one! two", 4 },
        { "ctrl+shift+left selects a word, cut and paste move it", 0, [T("one two"), K(Key.Left, KeyModifiers.Control | KeyModifiers.Shift), K(Key.X, KeyModifiers.Control), K(Key.Home), K(Key.V, KeyModifiers.Control)], "twoone ", 3 },
        { "ctrl+backspace removes the word before the caret", 0, [T("big red hat"), K(Key.Backspace, KeyModifiers.Control)], "big red ", 8 },
        { "separators, bidi controls and escapes are dropped, emoji joiners kept", 0, [T("a\u2028b\u202Ec\u200Fd\u001B👨\u200D👩\u200D👧\uFE0F")], "abcd👨\u200D👩\u200D👧\uFE0F", 13 },
        { "pasted control characters are dropped", 0, [Paste("a\u0000b\u0007\tc")], "abc", 3 },
        { "a letter with thousands of marks is refused whole (3 characters, 24 units)", 3, [T("ab"), T("e" + new string('\u0301', 9999))], "ab", 2 },
        { "a field without limits still has a length", 0, [T(new string('x', 5000))], new string('x', InputField.DefaultMaxLength), InputField.DefaultMaxLength },
        { "a plain C key types nothing (text arrives as text)", 0, [T("a"), K(Key.C)], "a", 1 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Editing_keys_and_limits(string name, int limit, Step[] steps, string text, int caret)
    {
        using var field = new Field(limit);
        field.F.Host.Tap(field.Input.Node);
        Assert.True(field.Input.IsFocused, name);

        field.Run(steps);
        Assert.Equal(text, field.Input.Text);
        Assert.Equal(caret, field.Input.CaretPosition);
        Assert.Equal(text, field.Input.TextLabel!.Text);
    }

    /// <summary>
    /// With a limit of 3, the d is refused and raises no event. Select all and copy leave the text
    /// alone; Left then drops the selection and puts the caret at the start, so Delete removes only
    /// the a. That leaves two changes, abc and bc, while the clipboard keeps abc.
    /// </summary>
    [Fact]
    public void Copy_keeps_the_text_and_change_listeners_hear_only_real_changes()
    {
        using var field = new Field(3);
        field.F.Host.Tap(field.Input.Node);
        field.Run([T("abc"), T("d"), K(Key.A, KeyModifiers.Control), K(Key.C, KeyModifiers.Control), K(Key.Left), K(Key.Delete)]);
        Assert.Equal("abc", field.F.Host.Engine.GetClipboardText());
        Assert.Equal(["abc", "bc"], field.Changes);
    }

    [Fact]
    public void Keys_reach_only_a_focused_field_and_enter_ends_the_edit()
    {
        using var field = new Field(0);
        var shortcuts = new List<Key>();
        // Collects keys that reach the engine-wide event. Backspace arrives while the field has no
        // focus; the Enter pressed later in the focused field must not, so the list stays at one
        // key.
        field.F.Host.Engine.KeyPressed += (k, _) => shortcuts.Add(k);
        field.Run([T("ignored"), K(Key.Backspace)]);
        Assert.Equal(string.Empty, field.Input.Text);
        Assert.Equal([Key.Backspace], shortcuts);
        Assert.True(field.Placeholder.ActiveSelf);

        field.F.Host.Tap(field.Input.Node);
        Assert.False(field.Placeholder.ActiveSelf, "the placeholder hides while editing");
        field.Run([T("hi"), K(Key.Enter)]);
        Assert.False(field.Input.IsFocused);
        Assert.Equal(["hi"], field.Ended);
        Assert.Equal([Key.Backspace], shortcuts);

        // A press elsewhere also ends editing.
        field.F.Host.Tap(field.Input.Node);
        // The field is 80 units high around the centre, so a point 700 units away lies well
        // outside it.
        field.F.Host.TapAt(SceneFixture.Screen(0, 700));
        Assert.False(field.Input.IsFocused);
        Assert.Equal(["hi", "hi"], field.Ended);
    }
}
