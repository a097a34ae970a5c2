using DriftGame.Platform;

namespace DriftGame.Menu;

/// <summary>
/// A short message at the bottom of the screen that tells the player what just happened (a purchase, a fitted
/// part) and goes by itself. It never takes focus or the pointer, and it counts real time, so it also goes while
/// the game is paused. The English text is shown in the player's language.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float DefaultSeconds = 2.2f;

    public SceneObject? box;
    public TextLabel? label;
    float _left;

    /// <summary>The message on show, or null.</summary>
    public string? Shown => box is { activeSelf: true } ? label?.text : null;

    public void Show(string english) => Show(english, DefaultSeconds);

    public void Show(string english, float seconds)
    {
        if (label is null || box is null) return;
        label.text = Runtime.Words[english];
        box.SetActive(true);
        _left = seconds;
    }

    protected internal override void Update()
    {
        if (box is not { activeSelf: true }) return;
        _left -= Runtime.Time.UnscaledDeltaTime;
        if (_left <= 0f) box.SetActive(false);
    }
}
