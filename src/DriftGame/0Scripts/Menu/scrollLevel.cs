using System.Numerics;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// Snaps the level strip to the entry nearest to where the pointer let go, grows the centred entry to 1.2 and
/// shrinks the others to 0.8, and ticks once each time another entry becomes the centred one. Works on the value
/// (0 at the first entry, 1 at the last) of the strip's scrollbar; the entries are this object's children.
/// </summary>
public sealed class scrollLevel : Behaviour
{
    public const float CentredScale = 1.2f;
    public const float OtherScale = 0.8f;

    public SceneObject? scrollbar;
    public AudioSource? audioSource;
    public float scroll_pos;
    public float[] pos = Array.Empty<float>();

    Slider? _bar;
    string[] _logLines = Array.Empty<string>();

    /// <summary>The entry whose window holds <see cref="scroll_pos"/>, or -1 on a border or with fewer than two entries.</summary>
    public int Centred { get; private set; }

    protected internal override void Start() => Runtime.Prefs.SetInt(StartupKeys.Old, 0);

    protected internal override void Update()
    {
        var children = gameObject.Children;
        int n = children.Count;
        Centred = -1;
        // The windows need two entries at least (d = 1 / (n − 1)).
        if (n < 2) return;
        if (pos.Length != n) pos = new float[n];
        float d = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = d * i;

        _bar ??= scrollbar?.GetComponent<Slider>();
        if (_bar is null) return;
        if (Runtime.Input.PointerHeld) scroll_pos = _bar.value;
        else
        {
            int snap = WindowOf(scroll_pos, d);
            if (snap >= 0) _bar.value += (pos[snap] - _bar.value) * 0.1f;
        }

        int centred = WindowOf(scroll_pos, d);
        if (centred < 0) return;
        Centred = centred;
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(StartupKeys.Old) != centred)
        {
            // Logged once per change rather than every frame, so the log stays readable.
            Runtime.Log.Info(LogLine(centred));
            audioSource?.Play();
            prefs.SetInt(StartupKeys.Old, centred);
        }
        for (int i = 0; i < n; i++) Ease(children[i], i == centred ? CentredScale : OtherScale);
    }

    /// <summary>The i with pos[i] − d/2 &lt; value &lt; pos[i] + d/2 (strict on both sides), or -1.</summary>
    int WindowOf(float value, float d)
    {
        for (int i = 0; i < pos.Length; i++)
            if (pos[i] - d / 2f < value && value < pos[i] + d / 2f) return i;
        return -1;
    }

    static void Ease(SceneObject child, float goal)
    {
        var t = child.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X + (goal - s.X) * 0.1f, s.Y + (goal - s.Y) * 0.1f, 0f);
        // The interface draws from the layout's scale, which follows the width.
        if (child.GetComponent<UiRect>() is { } rect) rect.scale = t.LocalScale.X;
    }

    string LogLine(int i)
    {
        if (_logLines.Length != pos.Length) _logLines = new string[pos.Length];
        return _logLines[i] ??= "Current Selected Level" + i;
    }
}
