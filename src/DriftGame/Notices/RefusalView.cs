using DriftGame.Platform;

namespace DriftGame.Notices;

/// <summary>The toast's card: shown with a text, hidden again after <see cref="Refusals.Seconds"/> of real time.</summary>
public sealed class RefusalView : Behaviour
{
    public TextLabel? label;
    float _left;

    public void Show(string text)
    {
        if (label is not null) label.text = text;
        _left = Refusals.Seconds;
        gameObject.SetActive(true);
    }

    // Real time, so a message still goes while the game is paused or held by an advert.
    protected internal override void Update()
    {
        _left -= Runtime.Time.UnscaledDeltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
