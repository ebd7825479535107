using System.Text;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,

    /// <summary>Shown as asterisks.</summary>
    Password,
}

/// <summary>
/// A one-line text box. A tap selects it and typed characters go into it; Backspace deletes, Enter or Escape
/// (or a tap elsewhere) ends the edit and raises <see cref="OnEndEdit"/>. Escape is used up by the edit (the screen
/// around the field does not see it); Enter is not, so it can also submit. The placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;

    /// <summary>The text component that shows the content.</summary>
    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    private void SetText(string value, bool notify)
    {
        buffer.Clear();
        foreach (char c in value) if (Accepts(c, buffer)) buffer.Append(c);
        string filtered = buffer.ToString();
        bool changed = !string.Equals(filtered, text, StringComparison.Ordinal);
        text = filtered;
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    private bool Accepts(char c, StringBuilder current)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && current.ToString().IndexOf('.') < 0),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EventSystem.SetSelected(null);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !IsFocused) EventSystem.SetSelected(GameObject);
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        Refresh();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (Input.Input.GetKeyDown(Key.Escape))
        {
            // Escape belongs to the edit: it only leaves the field, and a second Escape is the screen's again.
            Input.Input.UseKeyDown(Key.Escape);
            EventSystem.SetSelected(null);
            return;
        }
        if (!IsInteractable() || Input.Input.GetKeyDown(Key.Enter))
        {
            // Enter ends the edit and stays the screen's too, so it also submits (a popup's main button).
            EventSystem.SetSelected(null);
            return;
        }
        ReadOnlySpan<char> typed = Input.Input.TypedCharacters;
        bool backspace = Input.Input.GetKeyDown(Key.Backspace);
        if (typed.Length == 0 && !backspace) return;
        buffer.Clear().Append(text);
        if (backspace && buffer.Length > 0) buffer.Length--;
        for (int i = 0; i < typed.Length; i++)
            if (Accepts(typed[i], buffer)) buffer.Append(typed[i]);
        string next = buffer.ToString();
        if (string.Equals(next, text, StringComparison.Ordinal)) return;
        text = next;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // The caret blinks twice a second on real time.
        if (TextComponent.IsAlive()) TextComponent.CaretVisible = IsFocused && (int)(Time.UnscaledElapsed * 2f) % 2 == 0;
    }

    private void Refresh()
    {
        if (TextComponent.IsAlive())
            TextComponent.Value = ContentType == InputContentType.Password ? new string('*', text.Length) : text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }
}
