/*
 * Holds one line of text with a caret index and turns focus, typing and key events into edits.
 * Changes to the text go through SetText, which applies the limit, places the caret, calls Refresh
 * and then tells the listeners; typed and pasted text passes through Insert first. Text still
 * being composed is kept apart and joined in only for display. Refresh updates the label and
 * placeholder and measures where the caret and underline go, so code that changes the text, caret,
 * composition or focus has to call it. OnUpdate only blinks the caret.
 */
using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A one-line text box. A click gives it keyboard focus; typed text arrives through the
/// window's text-input events, so any script (Chinese included) can be entered. Editing keys:
/// backspace, delete, left, right, home, end; Ctrl+C copies the text, Ctrl+V pastes at the
/// caret, Ctrl+X cuts; Enter or a click elsewhere ends editing. A character limit (in text
/// elements, so a Chinese character or an emoji counts once) caps the text.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler, IKeyboardFocusable
{
    private readonly List<Action<string>> changed = [];
    private readonly List<Action<string>> ended = [];
    private string text = string.Empty;
    private string composition = string.Empty;
    /// <summary>
    /// Index into text in UTF-16 units, 0 to text.Length, not a count of visible characters; an
    /// emoji can take two or more units.
    /// </summary>
    private int caret;
    private Node? underline;
    private RectF? caretRect;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Node? Placeholder { get; set; }

    /// <summary>The caret bar (an image node); blinks while focused.</summary>
    public Node? Caret { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public int CaretPosition => caret;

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
        // Editing starts at the end of the text, wherever the click landed.
        caret = text.Length;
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
        // Focus and composition are cleared before the listeners run, so they see the field at
        // rest. An unfinished composition is dropped, not added to the text.
        IsFocused = false;
        composition = string.Empty;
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
        // Control characters are left out here because editing keys are handled in OnKey.
        var clean = new string(input.Where(c => !char.IsControl(c)).ToArray());
        Insert(clean);
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!IsFocused)
        {
            return;
        }

        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        switch (key)
        {
            // Removes a whole text element, so an emoji of two UTF-16 units goes in one press.
            // With the caret at 0 no case matches and nothing happens.
            case Key.Backspace when caret > 0:
            {
                var start = PreviousElement(caret);
                SetText(text.Remove(start, caret - start), notify: true, newCaret: start);
                break;
            }

            case Key.Delete when caret < text.Length:
            {
                var end = NextElement(caret);
                SetText(text.Remove(caret, end - caret), notify: true, newCaret: caret);
                break;
            }

            case Key.Left:
                caret = PreviousElement(caret);
                Refresh();
                break;
            case Key.Right:
                caret = NextElement(caret);
                Refresh();
                break;
            case Key.Home:
                caret = 0;
                Refresh();
                break;
            case Key.End:
                caret = text.Length;
                Refresh();
                break;
            // Both keys only give up focus; Escape does not bring back the earlier text.
            case Key.Enter:
            case Key.Escape:
                Engine.Pointer.SetFocus(null);
                break;
            case Key.C when ctrl:
                Engine.Services.SetClipboardText(text);
                break;
            // There is no selection, so copy and cut take the whole text.
            case Key.X when ctrl:
                Engine.Services.SetClipboardText(text);
                SetText(string.Empty, notify: true, newCaret: 0);
                break;
            case Key.V when ctrl:
                // Keeps pasted text on one line: dropping \r first makes a Windows line break one
                // space, so "a\r\nb" becomes "a b".
                Insert(Engine.Services.GetClipboardText().Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal));
                break;
        }
    }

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

    private void Insert(string s)
    {
        if (s.Length == 0)
        {
            return;
        }

        if (CharacterLimit > 0)
        {
            // Cuts the new part rather than leaving it to SetText, which would cut the end of the
            // existing text. With a limit of 5 and 3 elements present, a paste of 4 adds its first
            // 2.
            var room = CharacterLimit - new StringInfo(text).LengthInTextElements;
            if (room <= 0)
            {
                return;
            }

            var si = new StringInfo(s);
            if (si.LengthInTextElements > room)
            {
                s = si.SubstringByTextElements(0, room);
            }
        }

        SetText(text.Insert(caret, s), notify: true, newCaret: caret + s.Length);
    }

    private void SetText(string value, bool notify, int? newCaret = null)
    {
        if (CharacterLimit > 0)
        {
            var si = new StringInfo(value);
            if (si.LengthInTextElements > CharacterLimit)
            {
                value = si.SubstringByTextElements(0, CharacterLimit);
            }
        }

        // Compared before text is overwritten, and after the limit has cut the value, so a change
        // lost to the limit tells nobody.
        var differs = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        // Without a given position the caret goes to the end. The clamp matters when the limit has
        // shortened the text.
        caret = Math.Clamp(newCaret ?? text.Length, 0, text.Length);
        // Runs even when the text is the same, as the caret may have moved, and before the
        // listeners, so they find the display up to date.
        Refresh();
        if (differs && notify)
        {
            // Loops over a copy so a listener may add others. Each call reads the field afresh, so
            // if one listener sets Text, those after it get the newer value.
            foreach (var l in changed.ToArray())
            {
                l(text);
            }
        }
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
            // The placeholder also hides while an empty field has focus, leaving room for the
            // caret.
            p.SetActive(shown.Length == 0 && !IsFocused);
        }

        // Nothing can be measured without a label and graphics; caretRect then keeps its last
        // value.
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
        // The composition is inserted at the caret, so everything before that index is the same in
        // shown and in text.
        var before = fonts.MeasureWidth(shown.AsSpan(0, caret), label.Weight, label.FontSize);
        var composed = fonts.MeasureWidth(composition, label.Weight, label.FontSize);
        // The caret stands after the composition: with startX 10, 40 before it and 20 composed, it
        // is at 70 and the underline runs from 50 to 70.
        var caretX = startX + before + composed;
        var height = label.FontSize * 1.2f;
        var toCanvas = label.Node.LocalToCanvas;
        var bottomLeft = Vector2.Transform(new Vector2(caretX - 1, r.Center.Y - (height / 2)), toCanvas);
        var topRight = Vector2.Transform(new Vector2(caretX + 1, r.Center.Y + (height / 2)), toCanvas);
        // Min and Abs keep the size positive even if the label's transform mirrors the two
        // corners.
        caretRect = new RectF(Math.Min(bottomLeft.X, topRight.X), Math.Min(bottomLeft.Y, topRight.Y), Math.Abs(topRight.X - bottomLeft.X), Math.Abs(topRight.Y - bottomLeft.Y));
        if (Caret is { IsGone: false } c)
        {
            c.CanvasPosition = Vector2.Transform(new Vector2(caretX, r.Center.Y), toCanvas);
        }

        ShowUnderline(label, startX + before, composed, r.Center.Y - (height / 2));
    }

    /// <summary>A thin line under the text being composed, in the label's colour, below the label in its parent.</summary>
    private void ShowUnderline(Label label, float x, float width, float y)
    {
        if (composition.Length == 0 || width <= 0)
        {
            underline?.SetActive(false);
            return;
        }

        // Made on first need, and again if the old node has been destroyed; otherwise it is reused
        // and just hidden.
        if (underline is null || underline.IsGone)
        {
            underline = Node.Scene.CreateNode("Composition", label.Node);
            // Lets the pointer pass through the line instead of hitting it.
            underline.AddComponent<Image>().RaycastTarget = false;
        }

        underline.SetActive(true);
        underline.GetRequiredComponent<Image>().Color = label.Color;
        // With anchors and pivot at zero, the position is an offset from the parent's lower-left
        // corner, which is why the label rect's X and Y are subtracted below.
        underline.AnchorMin = Vector2.Zero;
        underline.AnchorMax = Vector2.Zero;
        underline.Pivot = Vector2.Zero;
        var lr = label.Node.Rect;
        underline.AnchoredPosition = new Vector2(x - lr.X, y - lr.Y);
        // Thickness follows the font size but stays at least 2: size 42 gives 3, size 14 still
        // gives 2.
        underline.SetSize(width, Math.Max(2f, label.FontSize / 14f));
    }
}
