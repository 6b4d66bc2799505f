using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A one-line text input over a <see cref="UiButton"/> and a label: a click or Enter on the focused field starts
/// editing; every character typed since the last frame goes in, in order, up to <see cref="characterLimit"/>; each
/// Backspace, and each repeat of a held one, takes the last one out; Enter, Esc, a click elsewhere or the focus moving
/// away ends editing and runs <see cref="onEndEdit"/> with the text.
/// </summary>
public sealed class UiTextField : Behaviour
{
    public string text = string.Empty;

    /// <summary>Most characters accepted while typing; 0 for no limit.</summary>
    public int characterLimit;
    public UiButton? button;
    public UiLabel? textComponent;

    /// <summary>Shown greyed while the field is empty.</summary>
    public string placeholder = string.Empty;
    public Color textColor = Color.black;
    public Color placeholderColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Room kept on each side of the text; a text wider than the rest is drawn smaller, never past the field.</summary>
    public float fitPadding = 12f;

    public event Action<string>? onEndEdit;

    public bool isFocused { get; private set; }

    private float baseFontSize = -1f;
    private string? fittedFor;

    public void ActivateInputField()
    {
        isFocused = true;
        UiEventSystem.textEditing = true;
        button?.Select();
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        UiEventSystem.textEditing = false;
        onEndEdit?.Invoke(text);
    }

    protected internal override void Start()
    {
        if (button != null)
        {
            button.onClick += Toggle;
        }
    }

    protected internal override void Update()
    {
        if (isFocused)
        {
            bool clickedAway = Input.Input.GetMouseButtonDown(0) && button?.targetGraphic is { } g && !g.ContainsScreenPoint(new System.Numerics.Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y));
            if (clickedAway || Input.Input.GetKeyDown(KeyCode.Escape) || (button != null && !ReferenceEquals(UiEventSystem.focusedButton, button)))
            {
                DeactivateInputField();
            }
            else
            {
                Type(Input.Input.inputString);
            }
        }

        Show();
    }

    protected internal override void OnDisable() => DeactivateInputField();

    protected internal override void OnDestroy()
    {
        if (button != null)
        {
            button.onClick -= Toggle;
        }
    }

    private void Toggle()
    {
        if (isFocused)
        {
            DeactivateInputField();
        }
        else
        {
            ActivateInputField();
        }
    }

    private void Type(string typed)
    {
        foreach (char c in typed)
        {
            if (c == Input.Input.Backspace)
            {
                text = text.Length > 0 ? text[..^1] : text;
            }
            else if (!char.IsControl(c) && (characterLimit <= 0 || text.Length < characterLimit))
            {
                text += c;
            }
        }
    }

    private void Show()
    {
        if (textComponent == null)
        {
            return;
        }

        // The field's text is the player's own: never read as rich-text tags.
        textComponent.richText = false;
        FitToField(textComponent);
        bool caret = isFocused && ((int)(Time.unscaledTime * 2f) % 2 == 0);
        if (text.Length == 0 && !isFocused)
        {
            textComponent.text = placeholder;
            textComponent.color = placeholderColor;
        }
        else
        {
            textComponent.text = text + (caret ? "|" : " ");
            textComponent.color = textColor;
        }
    }

    /// <summary>Sizes the font so the text with its caret fits the field (measured once per change of the text).</summary>
    private void FitToField(UiLabel label)
    {
        if (fittedFor == text)
        {
            return;
        }

        if (baseFontSize < 0f)
        {
            baseFontSize = label.fontSize;
        }

        float room = label.layoutRect.width - (2f * fitPadding);
        if (room <= 0f)
        {
            // Not laid out yet: try again next frame.
            return;
        }

        label.fontSize = baseFontSize;
        label.text = text.Length == 0 ? placeholder : text + "|";
        float need = label.preferredSize.X;
        if (need > room)
        {
            label.fontSize = baseFontSize * room / need;
        }

        fittedFor = text;
    }
}
