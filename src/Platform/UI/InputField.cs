using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A one-line text box. A click gives it keyboard focus; typed text arrives through the
/// window's text-input events, so any script (Chinese included) can be entered. The keys every
/// desktop field has (<see cref="EditKeys"/>): arrows, Home and End move the caret, with Shift they
/// select, with Ctrl they go by word; Ctrl+A selects everything; Backspace and Delete remove the
/// selection or one character (a word with Ctrl); Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste
/// the selection; Enter, Escape or a click elsewhere ends editing. Typed and pasted text loses
/// the characters no player means to type (<see cref="TypedText"/>). Two limits cap the text: a
/// character limit in text elements (a Chinese character or an emoji counts once) and a length
/// in UTF-16 units (<see cref="MaxLength"/>), so a letter with thousands of marks on it is cut.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler, IKeyboardFocusable
{
    /// <summary>Code units allowed per character of <see cref="CharacterLimit"/> when <see cref="MaxLength"/> is not set (an emoji family is 11).</summary>
    public const int UnitsPerCharacter = 8;

    /// <summary>The length of a field with no limits at all, in UTF-16 units.</summary>
    public const int DefaultMaxLength = 2000;

    /// <summary>What each editing key does, by key and modifiers.</summary>
    private static readonly Dictionary<(Key Key, KeyModifiers Mods), Action<InputField>> EditKeys = new()
    {
        [(Key.Left, KeyModifiers.None)] = f => f.MoveTo(f.HasSelection ? f.SelectionStart : f.PreviousElement(f.caret), extend: false),
        [(Key.Right, KeyModifiers.None)] = f => f.MoveTo(f.HasSelection ? f.SelectionEnd : f.NextElement(f.caret), extend: false),
        [(Key.Left, KeyModifiers.Shift)] = f => f.MoveTo(f.PreviousElement(f.caret), extend: true),
        [(Key.Right, KeyModifiers.Shift)] = f => f.MoveTo(f.NextElement(f.caret), extend: true),
        [(Key.Left, KeyModifiers.Control)] = f => f.MoveTo(f.PreviousWord(f.caret), extend: false),
        [(Key.Right, KeyModifiers.Control)] = f => f.MoveTo(f.NextWord(f.caret), extend: false),
        [(Key.Left, KeyModifiers.Control | KeyModifiers.Shift)] = f => f.MoveTo(f.PreviousWord(f.caret), extend: true),
        [(Key.Right, KeyModifiers.Control | KeyModifiers.Shift)] = f => f.MoveTo(f.NextWord(f.caret), extend: true),
        [(Key.Home, KeyModifiers.None)] = f => f.MoveTo(0, extend: false),
        [(Key.End, KeyModifiers.None)] = f => f.MoveTo(f.text.Length, extend: false),
        [(Key.Home, KeyModifiers.Shift)] = f => f.MoveTo(0, extend: true),
        [(Key.End, KeyModifiers.Shift)] = f => f.MoveTo(f.text.Length, extend: true),
        [(Key.A, KeyModifiers.Control)] = f => f.Select(0, f.text.Length),
        [(Key.Backspace, KeyModifiers.None)] = f => f.DeleteTowards(f.PreviousElement(f.caret)),
        [(Key.Delete, KeyModifiers.None)] = f => f.DeleteTowards(f.NextElement(f.caret)),
        [(Key.Backspace, KeyModifiers.Control)] = f => f.DeleteTowards(f.PreviousWord(f.caret)),
        [(Key.Delete, KeyModifiers.Control)] = f => f.DeleteTowards(f.NextWord(f.caret)),
        [(Key.C, KeyModifiers.Control)] = f => f.Copy(),
        [(Key.X, KeyModifiers.Control)] = f => f.Cut(),
        [(Key.V, KeyModifiers.Control)] = f => f.Paste(),
        [(Key.Enter, KeyModifiers.None)] = f => f.Engine.Pointer.SetFocus(null),
        [(Key.Escape, KeyModifiers.None)] = f => f.Engine.Pointer.SetFocus(null),
    };

    private readonly List<Action<string>> changed = [];
    private readonly List<Action<string>> ended = [];
    private string text = string.Empty;
    private string composition = string.Empty;
    private int caret;
    private int anchor;
    private Node? underline;
    private Node? highlight;
    private RectF? caretRect;
    private bool ellipsisWhenIdle;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Node? Placeholder { get; set; }

    /// <summary>The caret bar (an image node); blinks while focused.</summary>
    public Node? Caret { get; set; }

    /// <summary>Characters (text elements) allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// UTF-16 units allowed; 0 for <see cref="UnitsPerCharacter"/> per character of the limit, or
    /// <see cref="DefaultMaxLength"/> without one.
    /// </summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public int CaretPosition => caret;

    /// <summary>Where the selection begins (UTF-16 index); equal to <see cref="SelectionEnd"/> when nothing is selected.</summary>
    public int SelectionStart => Math.Min(anchor, caret);

    /// <summary>Where the selection ends (UTF-16 index, exclusive).</summary>
    public int SelectionEnd => Math.Max(anchor, caret);

    public bool HasSelection => anchor != caret;

    /// <summary>The selected part of the text ("" when nothing is selected).</summary>
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>The input method's text being composed at the caret, shown underlined and not yet part of <see cref="Text"/>.</summary>
    public string CompositionText => composition;

    /// <summary>The caret's rectangle in canvas units while the field is being edited (the input method opens its candidates there).</summary>
    public RectF? CaretCanvasRect => IsFocused ? caretRect : null;

    public string Text
    {
        get => text;
        // Null counts as empty. The caret goes to the end, and the listeners run only if the text
        // really differs.
        set => SetText(value ?? string.Empty, notify: true);
    }

    private int LengthLimit => MaxLength > 0 ? MaxLength : CharacterLimit > 0 ? CharacterLimit * UnitsPerCharacter : DefaultMaxLength;

    public void AddValueChanged(Action<string> onChanged) => changed.Add(onChanged);

    public void AddEndEdit(Action<string> onEnd) => ended.Add(onEnd);

    /// <summary>
    /// Skips only the change listeners; the limit, the caret move and the redraw still apply.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && Interaction.GroupsAllow(Node))
        {
            Engine.Pointer.SetFocus(this);
        }
    }

    public void OnFocusGained()
    {
        IsFocused = true;
        caret = anchor = text.Length;

        // While editing the whole text shows (the caret needs it); the label still cuts it at its edges.
        if (TextLabel is { IsGone: false, Ellipsis: true } l)
        {
            ellipsisWhenIdle = true;
            l.Ellipsis = false;
        }

        Refresh();
    }

    public void OnComposition(string composition)
    {
        // A composition that arrives without focus counts as empty, so it cannot show in a field
        // nobody is editing.
        var value = IsFocused ? composition ?? string.Empty : string.Empty;
        if (!string.Equals(value, this.composition, StringComparison.Ordinal))
        {
            this.composition = value;
            Refresh();
        }
    }

    public void OnFocusLost()
    {
        IsFocused = false;
        composition = string.Empty;
        anchor = caret;
        if (ellipsisWhenIdle && TextLabel is { IsGone: false } label)
        {
            label.Ellipsis = true;
        }

        ellipsisWhenIdle = false;
        Refresh();
        foreach (var l in ended.ToArray())
        {
            l(text);
        }
    }

    public void OnTextInput(string input)
    {
        if (!IsFocused || string.IsNullOrEmpty(input))
        {
            return;
        }

        // A commit ends the composition it came from.
        composition = string.Empty;
        Insert(TypedText.Clean(input));
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (IsFocused && EditKeys.TryGetValue((key, modifiers), out var act))
        {
            act(this);
        }
    }

    /// <summary>Selects from <paramref name="start"/> to <paramref name="end"/>, the caret at the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        caret = Math.Clamp(end, 0, text.Length);
        Refresh();
    }

    private void MoveTo(int index, bool extend)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }

        Refresh();
    }

    /// <summary>Removes the selection, or else the text between the caret and <paramref name="other"/>.</summary>
    private void DeleteTowards(int other)
    {
        var (from, to) = HasSelection ? (SelectionStart, SelectionEnd) : (Math.Min(caret, other), Math.Max(caret, other));
        if (to > from)
        {
            SetText(text.Remove(from, to - from), notify: true, newCaret: from);
        }
    }

    private void Copy()
    {
        if (HasSelection)
        {
            Engine.Services.SetClipboardText(SelectedText);
        }
    }

    private void Cut()
    {
        if (HasSelection)
        {
            Copy();
            DeleteTowards(caret);
        }
    }

    private void Paste() =>
        Insert(TypedText.Clean(Engine.Services.GetClipboardText().Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ')));

    /// <summary>
    /// Shows text that was set before the label was assigned.
    /// </summary>
    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (Caret is { IsGone: false } c)
        {
            // On for the even half seconds, off for the odd: at 1.3 s, 2.6 is cut to 2 and the
            // caret shows; at 1.6 s it is 3 and hidden.
            var on = IsFocused && ((int)(Engine.Time.RealTimeSinceStartup * 2) % 2 == 0);
            if (c.ActiveSelf != on)
            {
                c.SetActive(on);
            }
        }
    }

    protected override void OnDestroyed()
    {
        // Gives up focus only if this field holds it, so destroying one field does not end editing
        // in another.
        if (ReferenceEquals(Engine.Pointer.Focused, this))
        {
            Engine.Pointer.SetFocus(null);
        }
    }

    /// <summary>Puts <paramref name="s"/> in place of the selection (or at the caret), cut to what the limits leave room for.</summary>
    private void Insert(string s)
    {
        if (s.Length == 0)
        {
            return;
        }

        var rest = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        var at = SelectionStart;
        var elementsLeft = CharacterLimit > 0 ? CharacterLimit - new StringInfo(rest).LengthInTextElements : int.MaxValue;
        s = Fit(s, elementsLeft, LengthLimit - rest.Length);
        if (s.Length == 0)
        {
            return;
        }

        SetText(rest.Insert(at, s), notify: true, newCaret: at + s.Length);
    }

    /// <summary>The longest start of <paramref name="s"/> of whole text elements within both limits.</summary>
    private static string Fit(string s, int elements, int units)
    {
        if (elements <= 0 || units <= 0)
        {
            return string.Empty;
        }

        var e = StringInfo.GetTextElementEnumerator(s);
        var end = 0;
        var count = 0;
        while (count < elements && e.MoveNext())
        {
            var next = e.ElementIndex + ((string)e.Current).Length;
            if (next > units)
            {
                break;
            }

            end = next;
            count++;
        }

        return end == s.Length ? s : s[..end];
    }

    private void SetText(string value, bool notify, int? newCaret = null)
    {
        value = Fit(value, CharacterLimit > 0 ? CharacterLimit : int.MaxValue, LengthLimit);
        var differs = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        caret = anchor = Math.Clamp(newCaret ?? text.Length, 0, text.Length);
        Refresh();
        if (differs && notify)
        {
            foreach (var l in changed.ToArray())
            {
                l(text);
            }
        }
    }

    /// <summary>The start of the word before <paramref name="index"/> (spaces before it skipped), or 0.</summary>
    private int PreviousWord(int index)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        var i = Array.FindLastIndex(starts, st => st < index);
        while (i >= 0 && WordClass(starts[i]) == 0)
        {
            i--;
        }

        if (i < 0)
        {
            return 0;
        }

        var kind = WordClass(starts[i]);
        while (i > 0 && WordClass(starts[i - 1]) == kind)
        {
            i--;
        }

        return starts[i];
    }

    /// <summary>The end of the word after <paramref name="index"/> (spaces before it skipped), or the end of the text.</summary>
    private int NextWord(int index)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        var i = Array.FindIndex(starts, st => st >= index);
        if (i < 0)
        {
            return text.Length;
        }

        while (i < starts.Length && WordClass(starts[i]) == 0)
        {
            i++;
        }

        if (i < starts.Length)
        {
            var kind = WordClass(starts[i]);
            while (i < starts.Length && WordClass(starts[i]) == kind)
            {
                i++;
            }
        }

        return i < starts.Length ? starts[i] : text.Length;
    }

    /// <summary>0 for a space, 1 for a letter, digit or emoji, 2 for punctuation and signs.</summary>
    private int WordClass(int start)
    {
        var c = text[start];
        return char.IsWhiteSpace(c) ? 0 : char.IsLetterOrDigit(c) || char.IsSurrogate(c) ? 1 : 2;
    }

    /// <summary>
    /// Start of the last text element before index. In "a😀b" the elements start at 0, 1 and 3, so
    /// index 3 gives 1 and index 4 gives 3.
    /// </summary>
    private int PreviousElement(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        var starts = StringInfo.ParseCombiningCharacters(text);
        var prev = 0;
        foreach (var s in starts)
        {
            if (s >= index)
            {
                break;
            }

            prev = s;
        }

        return prev;
    }

    /// <summary>
    /// Start of the first text element after index, or the text's end: in "a😀b", 1 gives 3 and 3
    /// gives 4.
    /// </summary>
    private int NextElement(int index)
    {
        foreach (var s in StringInfo.ParseCombiningCharacters(text))
        {
            if (s > index)
            {
                return s;
            }
        }

        return text.Length;
    }

    private void Refresh()
    {
        var shown = composition.Length == 0 ? text : text.Insert(caret, composition);
        if (TextLabel is { IsGone: false } l)
        {
            l.Text = shown;
        }

        if (Placeholder is { IsGone: false } p)
        {
            p.SetActive(shown.Length == 0 && !IsFocused);
        }

        if (TextLabel is not { IsGone: false } label || Engine.Graphics is not { } g)
        {
            return;
        }

        var fonts = g.Fonts;
        var r = label.Node.Rect;
        var startX = label.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.Center.X - (fonts.MeasureWidth(shown, label.Weight, label.FontSize) / 2),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - fonts.MeasureWidth(shown, label.Weight, label.FontSize),
            _ => r.X,
        };
        // Right-to-left writing is drawn in its own order: the caret follows the character before it there.
        var rightToLeft = BidiText.HasRightToLeft(shown);
        float Offset(int index) => rightToLeft
            ? BidiText.CaretOffset(shown, index, t => fonts.MeasureWidth(t, label.Weight, label.FontSize))
            : fonts.MeasureWidth(shown.AsSpan(0, index), label.Weight, label.FontSize);
        var before = Offset(caret);
        var composed = fonts.MeasureWidth(composition, label.Weight, label.FontSize);
        var caretX = startX + before + composed;
        var height = label.FontSize * 1.2f;
        var toCanvas = label.Node.LocalToCanvas;
        var bottomLeft = Vector2.Transform(new Vector2(caretX - 1, r.Center.Y - (height / 2)), toCanvas);
        var topRight = Vector2.Transform(new Vector2(caretX + 1, r.Center.Y + (height / 2)), toCanvas);
        caretRect = new RectF(Math.Min(bottomLeft.X, topRight.X), Math.Min(bottomLeft.Y, topRight.Y), Math.Abs(topRight.X - bottomLeft.X), Math.Abs(topRight.Y - bottomLeft.Y));
        if (Caret is { IsGone: false } c)
        {
            c.CanvasPosition = Vector2.Transform(new Vector2(caretX, r.Center.Y), toCanvas);
        }

        ShowUnderline(label, startX + before, composed, r.Center.Y - (height / 2));
        var selected = IsFocused && HasSelection && composition.Length == 0;
        var (a, b) = selected ? (Offset(SelectionStart), Offset(SelectionEnd)) : (0f, 0f);
        ShowHighlight(label, startX + MathF.Min(a, b), MathF.Abs(b - a), r.Center.Y - (height / 2), height);
    }

    /// <summary>A translucent band over the selected text, a child of the label.</summary>
    private void ShowHighlight(Label label, float x, float width, float y, float height)
    {
        if (width <= 0)
        {
            highlight?.SetActive(false);
            return;
        }

        highlight = Band(highlight, "Selection", label, SelectionColor);
        var lr = label.Node.Rect;
        highlight.AnchoredPosition = new Vector2(x - lr.X, y - lr.Y);
        highlight.SetSize(width, height);
    }

    /// <summary>The selection band's colour: a soft blue that leaves the text readable through it.</summary>
    public static readonly Color SelectionColor = new(0.42f, 0.62f, 1f, 0.35f);

    /// <summary>A plain band under the label's rect corner (made on first use), shown.</summary>
    private Node Band(Node? band, string name, Label label, Color color)
    {
        if (band is null || band.IsGone)
        {
            band = Node.Scene.CreateNode(name, label.Node);
            band.AddComponent<Image>().RaycastTarget = false;
            band.AnchorMin = Vector2.Zero;
            band.AnchorMax = Vector2.Zero;
            band.Pivot = Vector2.Zero;
        }

        band.SetActive(true);
        band.GetRequiredComponent<Image>().Color = color;
        return band;
    }

    /// <summary>A thin line under the text being composed, in the label's colour, below the label in its parent.</summary>
    private void ShowUnderline(Label label, float x, float width, float y)
    {
        if (composition.Length == 0 || width <= 0)
        {
            underline?.SetActive(false);
            return;
        }

        underline = Band(underline, "Composition", label, label.Color);
        var lr = label.Node.Rect;
        underline.AnchoredPosition = new Vector2(x - lr.X, y - lr.Y);
        underline.SetSize(width, Math.Max(2f, label.FontSize / 14f));
    }
}
