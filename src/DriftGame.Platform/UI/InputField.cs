/*
 * Text changes go through one setter, which cuts the value to the limit, refreshes the label and
 * placeholder, then fires the change action; ending a focused edit reports the final text.
 */
namespace DriftGame.Platform;

/// <summary>A one-line text field: a click focuses it, typing edits it, Enter or a click elsewhere ends the edit.</summary>
public sealed class InputField : Component
{
    public readonly BoundAction<string> onEndEdit = new();
    public readonly BoundAction<string> onValueChanged = new();
    public int characterLimit = 24;
    public bool interactable = true;
    public TextLabel? textComponent;
    public TextLabel? placeholder;
    string _text = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            // A limit of zero or less means no limit; at 24, a 30-character value keeps its first
            // 24.
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            // Compared after the cut, so typing past a full field fires nothing.
            if (value == _text) return;
            _text = value;
            if (textComponent is not null) textComponent.text = value;
            if (placeholder is not null) placeholder.gameObject.SetActive(value.Length == 0);
            onValueChanged.Invoke(value);
        }
    }

    public bool isFocused { get; internal set; }

    internal void EndEdit()
    {
        if (!isFocused) return;
        // Cleared before the handlers run, so a nested call returns early and the edit is reported
        // once.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }
}
