namespace Velmora.Engine;

/// <summary>
/// A one-line text field: a click gives it the keyboard; typed characters are appended,
/// Backspace takes the last one away, Ctrl+V pastes the clipboard's first line, Enter submits
/// and Escape lets go. Shows its text (or a dimmed placeholder) in <see cref="Label"/>, with a
/// blinking caret while it has the keyboard. One field at a time has the keyboard.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler
{
    public Text? Label;
    public string Placeholder = "";
    public int MaxLength = 400;
    public Color TextColor = Color.White;
    public Color PlaceholderColor = new(1, 1, 1, 0.45f);

    /// <summary>Told the text when Enter is pressed while the field has the keyboard.</summary>
    public event Action<string>? Submitted;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static TextField? Focused { get; private set; }

    public string Value { get; private set; } = "";

    public bool HasFocus => ReferenceEquals(Focused, this);

    private string _shown = "\\0";

    public void SetValue(string value)
    {
        Value = value.Length > MaxLength ? value[..MaxLength] : value;
        Refresh();
    }

    public void Focus()
    {
        Focused = this;
        Refresh();
    }

    public void Blur()
    {
        if (HasFocus) Focused = null;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    protected override void OnDisable() => Blur();

    protected override void OnDestroy()
    {
        if (HasFocus) Focused = null;
    }

    protected internal override void Update()
    {
        if (HasFocus)
        {
            bool control = Input.GetKey(Key.LeftControl);
            if (control && Input.GetKeyDown(Key.V)) Append(FirstLine(Input.ClipboardText ?? ""));
            else if (Input.TypedText.Length > 0) Append(Input.TypedText);
            if (Input.GetKeyDown(Key.Backspace) && Value.Length > 0) Value = Value[..^1];
            if (Input.GetKeyDown(Key.Escape)) Blur();
            else if (Input.GetKeyDown(Key.Enter)) Submitted?.Invoke(Value);
        }
        Refresh();
    }

    /// <summary>Feeds text as if typed (tests, a pasted path).</summary>
    public void Append(string text)
    {
        foreach (char c in text)
            if (!char.IsControl(c) && Value.Length < MaxLength) Value += c;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        return (end < 0 ? text : text[..end]).Trim();
    }

    private void Refresh()
    {
        if (Label == null) return;
        bool caret = HasFocus && (int)(Time.UnscaledTime * 2) % 2 == 0;
        string shown = Value.Length == 0 && !HasFocus ? Placeholder : Value + (caret ? "|" : "");
        if (shown == _shown) return;
        _shown = shown;
        Label.Value = shown;
        Label.Color = Value.Length == 0 && !HasFocus ? PlaceholderColor : TextColor;
    }
}
