using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The level list: a grid of 20 level buttons, each with its lock, best score and stars.</summary>
public sealed class LevelListUi
{
    public required SceneObject Root { get; init; }
    public required Button[] Buttons { get; init; }
    public required SceneObject[] Locks { get; init; }
    public required TextLabel[] Scores { get; init; }
    public required TextLabel[] StarLabels { get; init; }
    public required TextLabel StarTotal { get; init; }
    public required SceneObject TopBar { get; init; }

    public const int Columns = 5;

    public static LevelListUi Build(SceneObject canvas, int count)
    {
        var root = UiFactory.Group(canvas, "LevelList", Vector2.Zero, Vector2.One);
        root.AddComponent(new UiImage { color = new Color(0.04f, 0.05f, 0.08f, 0.35f), raycastTarget = false });

        var top = UiFactory.Box(root, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(1180, 76));
        UiFactory.Image(top, Palette.PanelDark, 0.4f, catchesPointer: false);
        var title = UiFactory.Label(top, "Title", "DRIFT LEVELS", 38, Palette.Text, TextAlign.Left, Vector2.Zero, Vector2.One, new Vector2(28, 0), new Vector2(0, 0));
        title.bold = true;
        var total = UiFactory.Label(top, "starText", "", 34, Palette.Gold, TextAlign.Right, Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(-28, 0));
        total.bold = true;

        var buttons = new Button[count];
        var locks = new SceneObject[count];
        var scores = new TextLabel[count];
        var stars = new TextLabel[count];
        var size = new Vector2(204, 112);
        var gap = new Vector2(16, 14);
        var gridOrigin = new Vector2(-(Columns - 1) * (size.X + gap.X) / 2f, 108 + size.Y / 2f);
        for (int i = 0; i < count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var pos = gridOrigin + new Vector2(col * (size.X + gap.X), row * (size.Y + gap.Y));
            var tile = UiFactory.Box(root, "Level" + i, new Vector2(0.5f, 0), pos, size);
            var face = UiFactory.Image(tile, Palette.Button, 0.22f);
            var b = tile.AddComponent(new Button { targetGraphic = face, interactable = false });
            buttons[i] = b;
            var num = UiFactory.Label(tile, "Number", (i + 1).ToString(), 40, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(16, 8), new Vector2(0, 0));
            num.bold = true;
            stars[i] = UiFactory.Label(tile, "Stars", "", 28, Palette.Gold, TextAlign.Right, new Vector2(0.45f, 0), new Vector2(1, 0.5f), new Vector2(0, 8), new Vector2(-14, 0));
            UiFactory.Label(tile, "BestCaption", "BEST", 15, Palette.TextDim, TextAlign.Left, new Vector2(0, 0.5f), new Vector2(0.4f, 1f), new Vector2(16, 0), new Vector2(0, -12));
            scores[i] = UiFactory.Label(tile, "Score", "0", 24, Palette.Text, TextAlign.Right, new Vector2(0.3f, 0.5f), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-14, -10));

            var lk = UiFactory.Group(tile, "Lock", Vector2.Zero, Vector2.One);
            UiFactory.Image(lk, new Color(0.03f, 0.03f, 0.05f, 0.72f), 0.22f, catchesPointer: false);
            var lockText = UiFactory.Label(lk, "LockText", "LOCKED", 22, Palette.TextDim, TextAlign.Center);
            lockText.bold = true;
            locks[i] = lk;
        }
        return new LevelListUi { Root = root, Buttons = buttons, Locks = locks, Scores = scores, StarLabels = stars, StarTotal = total, TopBar = top };
    }
}
