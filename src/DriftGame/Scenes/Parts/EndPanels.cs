using DriftGame.Platform;
using V = System.Numerics.Vector2;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The finish panel (total, reward, stars, double reward, balance, levels and next, with the room for the table of
/// corners beside its card) and the failed panel (score against the target, skip offer, levels and repeat). Each
/// panel is a centred row of opaque cards laid out in columns, so nothing overlaps at any window size.
/// </summary>
public sealed class EndPanels
{
    const float CardWidth = 620f, CornerWidth = 300f;

    public required SceneObject FinishPanel { get; init; }
    public required TextLabel ScoreText { get; init; }
    public required TextLabel MoneyText { get; init; }
    public required TextLabel StarsText { get; init; }
    public required Button NextButton { get; init; }
    public required Button MenuFromFinish { get; init; }
    public required Button Ad2x { get; init; }
    public required TextLabel FinishMoney { get; init; }
    /// <summary>The row of the finish card where the balance goes.</summary>
    public required SceneObject BalanceSlot { get; init; }
    /// <summary>Beside the finish card, for the table of corners.</summary>
    public required SceneObject CornerSlot { get; init; }
    /// <summary>Under the table of corners: the run just driven and the level's best, watched again.</summary>
    public required Button WatchRun { get; init; }
    public required Button WatchBest { get; init; }

    public required SceneObject FailedPanel { get; init; }
    public required TextLabel FailedScore { get; init; }
    public required Button RepeatButton { get; init; }
    public required Button MenuFromFailed { get; init; }
    public required Button SkipOffer { get; init; }
    public required Button WatchFailedRun { get; init; }
    public required Button WatchFailedBest { get; init; }

    public static EndPanels Build(SceneObject canvas)
    {
        var finish = Panel(canvas, "finishPanel");
        var card = Card(finish, 540);
        var column = UiFactory.Column(card, "Rows", spacing: 8f, padding: new UiPadding(24, 22, 24, 24), align: LayoutAlign.Center);
        UiFactory.Label(column, "Title", "LEVEL COMPLETE", 44, Palette.Good, 0, 62).bold = true;
        var stars = UiFactory.Label(column, "starsText", "", 72, Palette.Gold, 0, 76);
        var figures = UiFactory.Row(column, "Figures");
        UiFactory.Sized(figures, 0, 84);
        var score = Figure(figures, "Score", "TOTAL", "scoreText", Palette.Text);
        var money = Figure(figures, "Money", "REWARD", "moneyText", Palette.Gold);
        var ad2x = UiFactory.Button(column, "ad2x", "WATCH AD: 2x REWARD", 440, 64, Palette.Ad, 24);
        var finishMoney = UiFactory.Label(column, "finishMoney", "", 28, Palette.Gold, 0, 36);
        var balance = UiFactory.Cell(column, "BalanceSlot", 0, 28);
        UiFactory.Cell(column, "Space", 0, 0, grow: 1f);
        var finishButtons = ButtonRow(column);
        var menu1 = UiFactory.Button(finishButtons, "MenuButton", "LEVELS", 220, 76, Palette.Button, 26);
        var next = UiFactory.Button(finishButtons, "nextButton", "NEXT LEVEL", 260, 76, Palette.Good, 28);
        var side = UiFactory.Cell(finish, "Side", CornerWidth, 540);
        var sideColumn = UiFactory.Column(side, "Rows", spacing: 8f);
        var corners = UiFactory.Cell(sideColumn, "CornerSlot", 0, 0, grow: 1f);
        var (watchRun, watchBest) = WatchRow(sideColumn);
        finish.SetActive(false);

        var failed = Panel(canvas, "failedPanel");
        var failedCard = Card(failed, 470);
        var failedColumn = UiFactory.Column(failedCard, "Rows", spacing: 10f, padding: new UiPadding(24, 26, 24, 24), align: LayoutAlign.Center);
        UiFactory.Label(failedColumn, "Title", "TARGET MISSED", 44, Palette.Bad, 0, 64).bold = true;
        var failedScore = UiFactory.Label(failedColumn, "FailedScore", "", 28, Palette.TextDim, 0, 50);
        UiFactory.Cell(failedColumn, "Space", 0, 0, grow: 1f);
        var skip = UiFactory.Button(failedColumn, "SkipOffer", "WATCH AD: SKIP LEVEL", 440, 64, Palette.Ad, 24);
        var (watchFailedRun, watchFailedBest) = WatchRow(failedColumn);
        UiFactory.Cell(failedColumn, "Space", 0, 0, grow: 1f);
        var failedButtons = ButtonRow(failedColumn);
        var menu2 = UiFactory.Button(failedButtons, "MenuButton", "LEVELS", 220, 76, Palette.Button, 26);
        var repeat = UiFactory.Button(failedButtons, "RepeatButton", "TRY AGAIN", 260, 76, Palette.Accent, 28);
        failed.SetActive(false);

        return new EndPanels
        {
            FinishPanel = finish, ScoreText = score, MoneyText = money, StarsText = stars, NextButton = next,
            MenuFromFinish = menu1, Ad2x = ad2x, FinishMoney = finishMoney, BalanceSlot = balance, CornerSlot = corners,
            WatchRun = watchRun, WatchBest = watchBest,
            FailedPanel = failed, FailedScore = failedScore, RepeatButton = repeat, MenuFromFailed = menu2, SkipOffer = skip,
            WatchFailedRun = watchFailedRun, WatchFailedBest = watchFailedBest,
        };
    }

    // A panel is the whole screen with its cards in a centred row below the target and score box, which stays up
    // beside it; it pops in around the screen's middle.
    static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = UiFactory.Row(canvas, name, spacing: 20f, padding: new UiPadding(0, 160, 0, 16), align: LayoutAlign.Center, justify: LayoutAlign.Center);
        panel.AddComponent(new Animator { triggerOnEnable = "Show" }).AddClip("Show", new Animator.Clip(0.25f, 0.85f, 1f));
        return panel;
    }

    static SceneObject Card(SceneObject panel, float height)
    {
        var card = UiFactory.Cell(panel, "Card", CardWidth, height);
        UiFactory.Image(card, Palette.Card, 0.12f);
        return card;
    }

    static TextLabel Figure(SceneObject row, string name, string caption, string valueName, Color color)
    {
        var column = UiFactory.Column(row, name);
        UiFactory.Sized(column, 0, 0, grow: 1f);
        UiFactory.Label(column, name + "Caption", caption, 20, Palette.TextDim, 0, 26);
        var value = UiFactory.Label(column, valueName, "", 44, color, 0, 54);
        value.bold = true;
        return value;
    }

    // Two buttons side by side: the run just driven and the level's best run, watched from their start.
    static (Button Run, Button Best) WatchRow(SceneObject column)
    {
        var row = UiFactory.Row(column, "Watch", spacing: 10f, justify: LayoutAlign.Center);
        UiFactory.Sized(row, 0, 56);
        var run = UiFactory.Button(row, "WatchRunButton", "WATCH RUN", 0, 56, Palette.PanelMid, 20, grow: 1f);
        var best = UiFactory.Button(row, "WatchBestButton", "WATCH BEST", 0, 56, Palette.PanelMid, 20, grow: 1f);
        return (run, best);
    }

    static SceneObject ButtonRow(SceneObject column)
    {
        var row = UiFactory.Row(column, "Buttons", spacing: 30f, justify: LayoutAlign.Center);
        UiFactory.Sized(row, 0, 76);
        return row;
    }
}
