/*
 * Builds the label tree that a drift run writes its score into, and hands those labels to the
 * run's driftManager. Build creates the objects under a canvas and returns them in a DriftHud
 * whose properties are set once; Wire then copies five of the label references into the manager.
 * No score is worked out here: the value labels start empty and stay so until other code sets
 * their text. Build has to come first, since Wire only passes on what it made.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The head-up display of a drift run: combo and multiplier at the top, target and banked points, stars.</summary>
public sealed class DriftHud
{
    public required SceneObject Root { get; init; }
    public required TextLabel DriftPoint { get; init; }
    public required TextLabel DriftLevel { get; init; }
    public required TextLabel TargetScore { get; init; }
    public required TextLabel YourScore { get; init; }
    public required TextLabel DriftStars { get; init; }
    public required TextLabel LevelName { get; init; }

    public static DriftHud Build(SceneObject canvas)
    {
        var root = UiFactory.Group(canvas, "DriftHud", Vector2.Zero, Vector2.One);

        // Banked points and target, top left.
        var score = UiFactory.Box(root, "ScoreBox", new Vector2(0, 0), new Vector2(20, 20), new Vector2(300, 104), Vector2.Zero);
        UiFactory.Image(score, Palette.HudBack, 0.3f, catchesPointer: false);
        UiFactory.Label(score, "TargetCaption", "TARGET", 16, Palette.TextDim, TextAlign.Left, new Vector2(0, 0), new Vector2(0.5f, 0.4f), new Vector2(16, 8), new Vector2(0, 0));
        var target = UiFactory.Label(score, "targetScore", "", 30, Palette.Text, TextAlign.Left, new Vector2(0, 0.3f), new Vector2(0.5f, 1f), new Vector2(16, 0), new Vector2(0, -8));
        target.bold = true;
        UiFactory.Label(score, "ScoreCaption", "SCORE", 16, Palette.TextDim, TextAlign.Left, new Vector2(0.5f, 0), new Vector2(1f, 0.4f), new Vector2(8, 8), new Vector2(0, 0));
        var your = UiFactory.Label(score, "yourScore", "", 30, Palette.Gold, TextAlign.Left, new Vector2(0.5f, 0.3f), new Vector2(1f, 1f), new Vector2(8, 0), new Vector2(0, -8));
        your.bold = true;

        // The score box ends at 20 + 104 = 124 from the top, so this line, from 128 to 156, sits
        // just under it. Moving or resizing the box means moving these offsets too.
        var level = UiFactory.Label(root, "LevelName", "", 22, Palette.TextDim, TextAlign.Left, new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 128), new Vector2(324, 156));
        level.shadow = true;

        // Combo in the middle of the top edge, big, with the multiplier under it.
        var combo = UiFactory.Label(root, "driftPoint", "", 64, Palette.Text, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-260, 24), new Vector2(260, 104));
        combo.bold = true;
        combo.shadow = true;
        // The combo's area ends at 104 and this one starts at 100, so the two overlap by 4 units;
        // check both when changing either font size.
        var mult = UiFactory.Label(root, "driftLevel", "", 36, Palette.Accent, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-120, 100), new Vector2(120, 148));
        mult.bold = true;
        mult.shadow = true;

        // Stars top right, under the pause button.
        var stars = UiFactory.Label(root, "driftStars", "", 44, Palette.Gold, TextAlign.Right, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-280, 92), new Vector2(-24, 148));
        stars.shadow = true;

        // The properties are required, so a new one must also be set here or the code will not
        // compile.
        return new DriftHud { Root = root, DriftPoint = combo, DriftLevel = mult, TargetScore = target, YourScore = your, DriftStars = stars, LevelName = level };
    }

    /// <summary>
    /// LevelName is not passed on, so its text has to be set through the property.
    /// </summary>
    public void Wire(driftManager dm)
    {
        dm.driftPoint = DriftPoint;
        dm.driftLevel = DriftLevel;
        dm.targetScore = TargetScore;
        dm.yourScore = YourScore;
        dm.driftStars = DriftStars;
    }
}
