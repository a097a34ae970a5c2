/*
 * Creates the two panels that can close a run, one for a reached target and one for a missed one,
 * and returns the parts that other code has to fill or listen to. Build makes both at once and
 * leaves both inactive, so showing a result means setting the texts and then activating one panel.
 * Captions and titles are fixed and are not exposed. No click handler is attached here; the
 * buttons are handed out through the properties for that.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The finish panel (total, reward, stars, next, double reward) and the failed panel (repeat, skip offer).</summary>
public sealed class EndPanels
{
    public required SceneObject FinishPanel { get; init; }
    public required TextLabel ScoreText { get; init; }
    public required TextLabel MoneyText { get; init; }
    public required TextLabel StarsText { get; init; }
    public required Button NextButton { get; init; }
    public required Button MenuFromFinish { get; init; }
    public required Button Ad2x { get; init; }
    /// <summary>
    /// A line of its own directly below the Ad2x button, separate from MoneyText in the reward
    /// column.
    /// </summary>
    public required TextLabel FinishMoney { get; init; }

    public required SceneObject FailedPanel { get; init; }
    public required TextLabel FailedScore { get; init; }
    public required Button RepeatButton { get; init; }
    /// <summary>
    /// Both menu buttons carry the object name MenuButton, so use this property and MenuFromFinish
    /// to tell them apart, not a search by name.
    /// </summary>
    public required Button MenuFromFailed { get; init; }
    public required Button SkipOffer { get; init; }

    public static EndPanels Build(SceneObject canvas)
    {
        var center = new Vector2(0.5f, 0.5f);

        var finish = UiFactory.Box(canvas, "finishPanel", center, Vector2.Zero, new Vector2(620, 520));
        // Unlike the HUD boxes, this backing does not opt out of catching the pointer.
        UiFactory.Image(finish, Palette.PanelDark, 0.12f);
        // The trigger and the clip share the name Show, and the trigger is tied to enabling:
        // activating the panel is what starts the animation. Rename both together.
        finish.AddComponent(new Animator { triggerOnEnable = "Show" }).AddClip("Show", new Animator.Clip(0.25f, 0.85f, 1f));
        var ft = UiFactory.Label(finish, "Title", "LEVEL COMPLETE", 44, Palette.Good, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 22), new Vector2(0, 84));
        ft.bold = true;
        var stars = UiFactory.Label(finish, "starsText", "", 72, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 92), new Vector2(0, 176));
        // The row is split at half the width: total on the left, reward on the right. Each caption
        // ends at 216, exactly where its value begins.
        UiFactory.Label(finish, "ScoreCaption", "TOTAL", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(0, 216));
        var score = UiFactory.Label(finish, "scoreText", "", 44, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 216), new Vector2(0, 270));
        score.bold = true;
        UiFactory.Label(finish, "MoneyCaption", "REWARD", 20, Palette.TextDim, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 190), new Vector2(0, 216));
        var money = UiFactory.Label(finish, "moneyText", "", 44, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 216), new Vector2(0, 270));
        money.bold = true;
        // Placed by its centre at 318 with a height of 64, so it spans 286 to 350, between the
        // values ending at 270 and the finishMoney line starting at 352.
        var ad2x = UiFactory.Button(finish, "ad2x", "WATCH AD: 2x REWARD", new Vector2(0.5f, 0), new Vector2(0, 318), new Vector2(440, 64), Palette.Ad, 24);
        var finishMoney = UiFactory.Label(finish, "finishMoney", "", 28, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 352), new Vector2(0, 392));
        // With the panel's middle as 0, this button covers -20 to 240 and the LEVELS button -270
        // to -50, which leaves a gap of 30. Widening either one eats into that gap.
        var next = UiFactory.Button(finish, "nextButton", "NEXT LEVEL", new Vector2(0.5f, 1), new Vector2(110, -62), new Vector2(260, 76), Palette.Good, 28);
        var menu1 = UiFactory.Button(finish, "MenuButton", "LEVELS", new Vector2(0.5f, 1), new Vector2(-160, -62), new Vector2(220, 76), Palette.Button, 26);
        // Hidden only once its children exist, so a single activation later shows the complete
        // panel.
        finish.SetActive(false);

        // Built 50 units lower in height than the finish panel, as it has no reward row; the
        // bottom buttons keep their places because they are anchored to the lower edge.
        var failed = UiFactory.Box(canvas, "failedPanel", center, Vector2.Zero, new Vector2(620, 470));
        UiFactory.Image(failed, Palette.PanelDark, 0.12f);
        failed.AddComponent(new Animator { triggerOnEnable = "Show" }).AddClip("Show", new Animator.Clip(0.25f, 0.85f, 1f));
        var fl = UiFactory.Label(failed, "Title", "TARGET MISSED", 44, Palette.Bad, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 26), new Vector2(0, 90));
        fl.bold = true;
        var failedScore = UiFactory.Label(failed, "FailedScore", "", 28, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 100), new Vector2(0, 150));
        // Spans 188 to 252 from the top, clear of the score line, which ends at 150.
        var skip = UiFactory.Button(failed, "SkipOffer", "WATCH AD: SKIP LEVEL", new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(440, 64), Palette.Ad, 24);
        var repeat = UiFactory.Button(failed, "RepeatButton", "TRY AGAIN", new Vector2(0.5f, 1), new Vector2(110, -62), new Vector2(260, 76), Palette.Accent, 28);
        var menu2 = UiFactory.Button(failed, "MenuButton", "LEVELS", new Vector2(0.5f, 1), new Vector2(-160, -62), new Vector2(220, 76), Palette.Button, 26);
        failed.SetActive(false);

        return new EndPanels
        {
            FinishPanel = finish, ScoreText = score, MoneyText = money, StarsText = stars, NextButton = next,
            MenuFromFinish = menu1, Ad2x = ad2x, FinishMoney = finishMoney,
            FailedPanel = failed, FailedScore = failedScore, RepeatButton = repeat, MenuFromFailed = menu2, SkipOffer = skip,
        };
    }
}
