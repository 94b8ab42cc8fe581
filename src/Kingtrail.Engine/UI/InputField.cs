using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it focuses it; while focused, the text typed each frame (any
/// script) goes in at the caret, Backspace and Delete remove a character, the arrows, Home and End
/// move the caret, and Return or a press elsewhere ends the edit. The caret, the limit and deleting
/// never split a surrogate pair (an emoji), so the text never holds half of one.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while blinking.</summary>
    public const float CaretBlinkHalfPeriod = 0.5f;

    private string text = string.Empty;
    private int characterLimit;
    private int caretPosition;
    private float focusTime;
    private Text? textComponent;
    private Graphic? placeholder;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most UTF-16 units the text may hold; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            characterLimit = value;
            SetText(text, notify: true);
        }
    }

    /// <summary>The text widget that shows the entry.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            UpdateVisuals();
        }
    }

    /// <summary>Shown while the entry is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateVisuals();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes, as an index into <see cref="Text"/> (0 = before the first unit).</summary>
    public int CaretPosition
    {
        get => caretPosition;
        set => caretPosition = SnapToCharacter(text, Math.Clamp(value, 0, text.Length));
    }

    /// <summary>Whether the renderer should draw the caret now: focused, and in the visible half of the blink.</summary>
    public bool CaretVisible => IsFocused && ((int)((Time.RealtimeSinceStartup - focusTime) / CaretBlinkHalfPeriod) % 2) == 0;

    /// <summary>Raised with the text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Return, a press elsewhere, or the field going away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        focusTime = Time.RealtimeSinceStartup;
        caretPosition = text.Length;
        EventSystem.SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends the edit: the field loses focus and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        if (EventSystem.CurrentSelectedGameObject == GameObject)
        {
            EventSystem.SetSelectedGameObject(null);
        }

        OnEndEdit.Invoke(text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var edited = InsertTyped(Input.InputString);
        if (Input.GetKeyDown(KeyCode.Backspace) && caretPosition > 0)
        {
            var start = caretPosition - CharacterLengthBefore(text, caretPosition);
            text = text.Remove(start, caretPosition - start);
            caretPosition = start;
            edited = true;
        }

        if (Input.GetKeyDown(KeyCode.Delete) && caretPosition < text.Length)
        {
            text = text.Remove(caretPosition, CharacterLengthAt(text, caretPosition));
            edited = true;
        }

        MoveCaretByKeys();
        if (edited)
        {
            UpdateVisuals();
            OnValueChanged.Invoke(text);
        }

        if (Input.GetKeyDown(KeyCode.Return))
        {
            DeactivateInputField();
        }
    }

    private bool InsertTyped(string typed)
    {
        if (typed.Length == 0)
        {
            return false;
        }

        var inserted = false;
        for (var i = 0; i < typed.Length; i += CharacterLengthAt(typed, i))
        {
            var length = CharacterLengthAt(typed, i);
            if (char.IsControl(typed[i]) || (length == 1 && char.IsSurrogate(typed[i])))
            {
                continue;
            }

            if (characterLimit > 0 && text.Length + length > characterLimit)
            {
                break;
            }

            text = text.Insert(caretPosition, typed.Substring(i, length));
            caretPosition += length;
            inserted = true;
        }

        return inserted;
    }

    private void MoveCaretByKeys()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow) && caretPosition > 0)
        {
            caretPosition -= CharacterLengthBefore(text, caretPosition);
        }

        if (Input.GetKeyDown(KeyCode.RightArrow) && caretPosition < text.Length)
        {
            caretPosition += CharacterLengthAt(text, caretPosition);
        }

        if (Input.GetKeyDown(KeyCode.Home))
        {
            caretPosition = 0;
        }

        if (Input.GetKeyDown(KeyCode.End))
        {
            caretPosition = text.Length;
        }
    }

    private void SetText(string? value, bool notify)
    {
        var limited = value ?? string.Empty;
        if (characterLimit > 0 && limited.Length > characterLimit)
        {
            limited = limited[..SnapToCharacter(limited, characterLimit)];
        }

        var changed = limited != text;
        text = limited;
        caretPosition = SnapToCharacter(text, Math.Min(caretPosition, text.Length));
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void UpdateVisuals()
    {
        if (textComponent is not null)
        {
            textComponent.Content = text;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    private static int CharacterLengthAt(string value, int index) =>
        index + 1 < value.Length && char.IsSurrogatePair(value[index], value[index + 1]) ? 2 : 1;

    private static int CharacterLengthBefore(string value, int index) =>
        index >= 2 && char.IsSurrogatePair(value[index - 2], value[index - 1]) ? 2 : 1;

    /// <summary>Moves an index that falls between the halves of a surrogate pair to before the pair.</summary>
    private static int SnapToCharacter(string value, int index) =>
        index > 0 && index < value.Length && char.IsSurrogatePair(value[index - 1], value[index]) ? index - 1 : index;
}
