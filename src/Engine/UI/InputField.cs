using System.Globalization;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.UI;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes typed characters (up to
/// <see cref="CharacterLimit"/>, 0 for none, filtered by <see cref="ContentType"/>) and Backspace, and shows a
/// caret after the last character. Each change fires <see cref="OnValueChanged"/>. Enter, or a click anywhere
/// else, ends the edit and fires <see cref="OnEndEdit"/> with the text; Escape ends it too but first puts back
/// the text it had when it was focused. Setting <see cref="Text"/> from code fires <see cref="OnValueChanged"/>
/// when it changes (<see cref="SetTextWithoutNotify"/> does not) and is not cut to the limit.
/// <see cref="TextComponent"/> shows the text, <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ILayoutHook
{
    [SerializeField] private string _text = string.Empty;
    public Text? TextComponent;
    public Graphic? Placeholder;
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public bool ReadOnly;

    /// <summary>Seconds for one on/off cycle of the caret.</summary>
    public float CaretBlinkRate = 1.06f;

    [NonCopied] private UiEvent<string> _onValueChanged = new();
    [NonCopied] private UiEvent<string> _onEndEdit = new();
    private string _textAtFocus = string.Empty;
    private double _focusTime;

    public UiEvent<string> OnValueChanged => _onValueChanged;

    public UiEvent<string> OnEndEdit => _onEndEdit;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value) return;
            _text = value;
            SceneChanges.Bump(Scene);
            _onValueChanged.Invoke(value);
        }
    }

    public void SetTextWithoutNotify(string value) => SceneChanges.SetField(this, ref _text, value ?? string.Empty);

    public bool IsFocused { get; private set; }

    /// <summary>Whether the caret shows this frame (it blinks while focused).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            var host = EngineHost.Current;
            if (host is null || CaretBlinkRate <= 0f) return true;
            double t = host.Clock.RealTime - _focusTime;
            return t % CaretBlinkRate < CaretBlinkRate * 0.5f;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) Focus();
    }

    public void OnPointerClick(PointerEventData e)
    {
    }

    /// <summary>Gives it the keyboard (the event system's focused field), ending the edit of any other.</summary>
    public void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        var system = GameObject.Scene?.GetService<EventSystem>();
        system?.SetFocus(this);
        IsFocused = true;
        SceneChanges.Bump(Scene);
        _textAtFocus = _text;
        _focusTime = EngineHost.Current?.Clock.RealTime ?? 0;
    }

    /// <summary>Ends the edit: fires <see cref="OnEndEdit"/> once and lets go of the keyboard.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        SceneChanges.Bump(Scene);
        GameObject.Scene?.FindService<EventSystem>()?.ClearFocus(this);
        _onEndEdit.Invoke(_text);
    }

    /// <summary>Types characters as the keyboard would (filtered and limited); false when not focused.</summary>
    public bool Type(string characters)
    {
        if (!IsFocused || ReadOnly || string.IsNullOrEmpty(characters)) return false;
        var next = _text;
        foreach (char ch in characters)
        {
            if (ch is '\n' or '\r')
            {
                Text = next;
                EndEdit();
                return true;
            }
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && next.Length >= CharacterLimit) break;
            if (!Accepts(next, ch)) continue;
            next += ch;
        }
        Text = next;
        return true;
    }

    /// <summary>Removes the last character; false when not focused or empty.</summary>
    public bool Backspace()
    {
        if (!IsFocused || ReadOnly || _text.Length == 0) return false;
        int cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        Text = _text[..cut];
        return true;
    }

    public void Submit() => EndEdit();

    /// <summary>Escape: restores the text from when it was focused, then ends the edit.</summary>
    public void Cancel()
    {
        if (!IsFocused) return;
        Text = _textAtFocus;
        EndEdit();
    }

    /// <summary>The text read as a number (0 when empty or not a number), with '.' as the decimal point.</summary>
    public float NumberValue => float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private bool Accepts(string current, char ch) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    protected internal override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    void ILayoutHook.BeforeChildren(RectTransform self)
    {
        if (TextComponent is not null && !TextComponent.IsDestroyed)
        {
            TextComponent.Value = _text;
            TextComponent.ShowCaret = CaretVisible;
        }
        if (Placeholder is not null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }
}
