namespace Featherfire.Engine;

/// <summary>
/// A pressable element. A click is a press and a release over the same button while it is
/// interactable; the click event then fires once.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public EngineEvent onClick = new();

    public bool IsInteractable() => interactable && owner.activeInHierarchy && CanvasGroup.Allows(transform, true);
}

/// <summary>
/// A one-line text entry. A click focuses it; typed characters go into <see cref="text"/> up to
/// <see cref="characterLimit"/>; a paste adds the clipboard's text the same way; Backspace
/// deletes; Return or a click elsewhere ends the edit.
/// </summary>
public sealed class InputField : Component
{
    public bool interactable = true;
    public Text? textComponent;
    public Graphic? placeholder;

    /// <summary>Shown while the field has the keyboard, so the player sees where typing goes.</summary>
    public GameObject? focusMark;

    /// <summary>0 means no limit.</summary>
    public int characterLimit;
    public EngineEvent onValueChanged = new();
    public EngineEvent onEndEdit = new();

    private string textField = "";

    public bool isFocused { get; internal set; }

    public string text
    {
        get => textField;
        set
        {
            string v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit)
            {
                // Never half a character: a pair cut in two would show as a broken glyph.
                int keep = char.IsHighSurrogate(v[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
                v = v[..keep];
            }
            if (v == textField)
            {
                return;
            }
            textField = v;
            Refresh();
            onValueChanged.Invoke();
        }
    }

    /// <summary>Gives the field the keyboard (a click does this too); another focused field ends its edit.</summary>
    public void ActivateInputField()
    {
        isFocused = true;
        World.Current.canvasEvents.Focus(this);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }
        isFocused = false;
        Refresh();
        onEndEdit.Invoke();
    }

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(textField);
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (sb.Length > 0)
                {
                    int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) ? 2 : 1;
                    sb.Length -= cut;
                }
            }
            else if (!TextRules.IsDropped(c))
            {
                sb.Append(c);
            }
        }
        text = sb.ToString();
    }

    /// <summary>
    /// Adds pasted text like typed text: control characters (newlines, tabs, a backspace),
    /// bidirectional controls, noncharacters and broken surrogate halves are dropped, and the
    /// limit holds.
    /// </summary>
    public void Paste(string pasted)
    {
        if (string.IsNullOrEmpty(pasted))
        {
            return;
        }
        var sb = new System.Text.StringBuilder(textField);
        for (int i = 0; i < pasted.Length; i++)
        {
            char c = pasted[i];
            if (char.IsHighSurrogate(c) && i + 1 < pasted.Length && char.IsLowSurrogate(pasted[i + 1]))
            {
                if (!TextRules.IsDropped(char.ConvertToUtf32(c, pasted[i + 1])))
                {
                    sb.Append(c).Append(pasted[i + 1]);
                }
                i++;
            }
            else if (!TextRules.IsDropped(c) && !char.IsSurrogate(c))
            {
                sb.Append(c);
            }
        }
        text = sb.ToString();
    }

    internal void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.text = textField;
        }
        if (placeholder != null)
        {
            placeholder.enabled = textField.Length == 0;
        }
        if (focusMark != null && focusMark.activeSelf != isFocused)
        {
            focusMark.SetActive(isFocused);
        }
    }

    internal override void OnOwnerDeactivated()
    {
        if (isFocused)
        {
            DeactivateInputField();
        }
    }

    internal override void ResetCopiedState() => isFocused = false;
}
