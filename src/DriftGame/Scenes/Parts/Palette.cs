using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The colours of the game's interface, in one place so screens look like one game.</summary>
public static class Palette
{
    /// <summary>The face of a panel's card: opaque, so nothing under it shows through.</summary>
    public static readonly Color Card = new(0.075f, 0.085f, 0.12f, 1f);
    public static readonly Color PanelDark = new(0.06f, 0.07f, 0.10f, 0.86f);
    public static readonly Color PanelMid = new(0.12f, 0.14f, 0.19f, 0.92f);
    public static readonly Color HudBack = new(0.05f, 0.06f, 0.09f, 0.55f);
    public static readonly Color Accent = new(1f, 0.42f, 0.10f);
    public static readonly Color AccentSoft = new(1f, 0.62f, 0.25f);
    public static readonly Color Good = new(0.16f, 0.78f, 0.42f);
    public static readonly Color Bad = new(0.88f, 0.22f, 0.24f);
    public static readonly Color Gold = new(1f, 0.80f, 0.18f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.70f, 0.74f, 0.82f);
    public static readonly Color Button = new(0.20f, 0.24f, 0.32f);
    public static readonly Color Locked = new(0.18f, 0.19f, 0.22f);
    public static readonly Color Ad = new(0.55f, 0.30f, 0.85f);
}
