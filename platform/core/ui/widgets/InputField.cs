using Platform.Input;
using R3;

namespace Platform.UI;

/// <summary>
/// A one-line text box. A press selects it; typed text goes in (filtered by the content type, up to the
/// character limit); Backspace deletes, Enter submits and ends the edit, Escape ends it. The label shows
/// the text as plain text, never as markup, since it is the player's own input; the placeholder shows
/// while the field is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, ITextInputHandler
{
    private readonly Subject<string> _onValueChanged = new();
    private readonly Subject<string> _onEndEdit = new();
    private readonly Subject<string> _onSubmit = new();
    private string _text = "";
    private int _characterLimit;
    // The event system that gave the field its focus is the one to release it on Enter or Escape.
    private EventSystem? _focusedBy;

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
        }
    }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public Observable<string> OnValueChangedAsObservable() => _onValueChanged;
    public Observable<string> OnEndEditAsObservable() => _onEndEdit;
    public Observable<string> OnSubmitAsObservable() => _onSubmit;

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnSelect(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _focusedBy = eventData.EventSystem;
        Refresh();
    }

    public void OnDeselect(PointerEventData eventData) => EndEdit();

    public void OnTextInput(string text)
    {
        if (!IsFocused) return;
        var accepted = new System.Text.StringBuilder(_text);
        foreach (char c in text)
        {
            if (_characterLimit > 0 && accepted.Length >= _characterLimit) break;
            if (char.IsControl(c) || !Accepts(c, accepted.Length)) continue;
            accepted.Append(c);
        }
        SetText(accepted.ToString(), notify: true);
    }

    public void OnEditKey(Key key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case Key.Backspace when _text.Length > 0:
                // Remove a whole surrogate pair, not half of one.
                int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                SetText(_text[..^cut], notify: true);
                break;
            case Key.Enter:
                _onSubmit.OnNext(_text);
                _focusedBy?.SetSelected(null);
                EndEdit();
                break;
            case Key.Escape:
                _focusedBy?.SetSelected(null);
                EndEdit();
                break;
        }
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        _onValueChanged.OnCompleted();
        _onEndEdit.OnCompleted();
        _onSubmit.OnCompleted();
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _focusedBy = null;
        Refresh();
        _onEndEdit.OnNext(_text);
    }

    private bool Accepts(char c, int index) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    private void SetText(string value, bool notify)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify) _onValueChanged.OnNext(value);
    }

    private void Refresh()
    {
        TextComponent?.SetPlainText(IsFocused ? _text + "|" : _text);
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
