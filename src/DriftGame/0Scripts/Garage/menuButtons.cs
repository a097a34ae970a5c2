using System.Globalization;
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Turns the menu's button dial with a sideways swipe or mouse drag that starts on it, or a mouse wheel over it:
/// the dial follows the pointer within ±60 degrees about the screen axis and, once let go, settles on the
/// nearest button step.
/// </summary>
public sealed class menuButtons : Behaviour
{
    public const float Limit = 60f;
    /// <summary>Degrees of turn per reference pixel of sideways travel.</summary>
    public const float DegreesPerPixel = 0.25f;
    /// <summary>The dial rests on multiples of this, the spacing of its buttons.</summary>
    public const float Detent = 20f;
    const float SettleRate = 12f;

    public SceneObject? buttonPanel;
    /// <summary>Horizontal screen position at which the current swipe began; 0 means no swipe.</summary>
    public float firstX;

    Vector2 _last;
    bool _tracking;
    float _loggedTurn = float.NaN;

    /// <summary>The dial's turn in degrees, -60 to 60.</summary>
    public float Turn => Signed(buttonPanel?.Transform.LocalEulerAngles.Z ?? 0f);

    protected internal override void Update()
    {
        // A hidden dial keeps its last layout; presses elsewhere in the game must not turn it.
        if (buttonPanel is null || !buttonPanel.activeInHierarchy) { _tracking = false; return; }
        var input = Runtime.Input;
        if (input.PointerPressed) _tracking = Contains(input.Pointer) && !OnSlider();
        bool moving = input.PointerHeld && !input.PointerPressed && input.Pointer != _last;

        if (moving && _tracking)
        {
            if (firstX == 0f) firstX = input.Pointer.X;
            float x = input.Pointer.X, turn = Turn;
            float scale = PixelScale();
            if ((x > firstX && turn < Limit) || (x < firstX && turn > -Limit))
                SetTurn(Math.Clamp(turn + (x - _last.X) / scale * DegreesPerPixel, -Limit, Limit));
        }
        else if (!moving) firstX = 0f;

        if (input.Scroll != 0f && !input.PointerHeld && Contains(input.Pointer))
        {
            // A mouse wheel over the dial steps it a button at a time.
            float step = MathF.Round(Turn / Detent) * Detent + MathF.Sign(input.Scroll) * Detent;
            SetTurn(Math.Clamp(step, -Limit, Limit));
        }

        if (!input.PointerHeld)
        {
            _tracking = false;
            // Let go: ease onto the nearest step so a button ends up in reach, not half-way.
            float turn = Turn;
            float rest = Math.Clamp(MathF.Round(turn / Detent) * Detent, -Limit, Limit);
            if (turn != rest)
            {
                float k = Math.Min(1f, Runtime.Time.UnscaledDeltaTime * SettleRate);
                float next = MathF.Abs(rest - turn) < 0.05f ? rest : turn + (rest - turn) * k;
                SetTurn(next);
            }
        }
        _last = input.Pointer;
    }

    // The resting turn the scene starts with is not news; the log hears of each change after it.
    protected internal override void Start() => _loggedTurn = buttonPanel?.Transform.LocalEulerAngles.Z ?? 0f;

    protected internal override void LateUpdate()
    {
        if (buttonPanel is null) return;
        float z = buttonPanel.Transform.LocalEulerAngles.Z;
        // The turn goes to the log as it changes; a resting dial would only repeat the same line every frame.
        if (z == _loggedTurn) return;
        _loggedTurn = z;
        Runtime.Log.Info(z.ToString("G7", CultureInfo.InvariantCulture));
    }

    void SetTurn(float degrees) => buttonPanel!.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);

    static float Signed(float z) => z > 180f ? z - 360f : z;

    bool Contains(Vector2 p) => buttonPanel?.GetComponent<UiRect>() is { } r && r.Rect.Contains(p);

    bool OnSlider() => Runtime.Ui.Hovered?.GetComponent<Slider>() is not null;

    float PixelScale() => buttonPanel?.GetComponent<UiRect>() is { PixelScale: > 0f } r ? r.PixelScale : 1f;
}
