/*
 * Builds the loading screen's objects under a new canvas and hands back the ones that change while
 * loading. Build only lays things out: it adds nothing that advances the bar or the percentage, so
 * whoever holds the returned object must update both.
 */
using System.Numerics;
using DriftGame.Content.Pictures;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>A loading screen: a picture filling the screen, the game's name, the bar (0 to 100) and the percentage.</summary>
public sealed class LoadingScreenUi
{
    public required SceneObject Canvas { get; init; }
    public required UiImage Background { get; init; }
    public required Slider Bar { get; init; }
    public required TextLabel Percent { get; init; }
    public required Texture2D[] Pictures { get; init; }

    public static LoadingScreenUi Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var back = UiFactory.Group(canvas, "Background", Vector2.Zero, Vector2.One);
        var picture = UiFactory.Image(back, Color.White, 0f, catchesPointer: false);
        // Darkens the lowest 28% of the screen, behind the bar and percentage, so they stay
        // readable over a bright picture.
        var shade = UiFactory.Group(canvas, "Shade", new Vector2(0, 0.72f), Vector2.One);
        UiFactory.Image(shade, new Color(0.02f, 0.03f, 0.05f, 0.62f), 0f, catchesPointer: false);

        var title = UiFactory.Label(canvas, "Title", "DRIFT GAME", 64, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0), new Vector2(48, 30), new Vector2(-48, 110));
        title.bold = true;
        title.shadow = true;

        var barObj = UiFactory.Group(canvas, "slider", new Vector2(0, 1), new Vector2(1, 1), new Vector2(64, -96), new Vector2(-200, -56));
        // Runs from 0 to 100, so progress given as a fraction must be multiplied first: 0.5
        // becomes 50. It is not interactable because it only displays.
        var bar = barObj.AddComponent(new Slider { minValue = 0f, maxValue = 100f, interactable = false });
        // Its box starts 180 from the right edge and the bar ends at 200, leaving a gap of 20;
        // both are centred 76 above the bottom.
        var percent = UiFactory.Label(canvas, "text", "0%", 40, Palette.Gold, TextAlign.Right, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-180, -104), new Vector2(-56, -48));
        percent.bold = true;
        percent.shadow = true;

        return new LoadingScreenUi { Canvas = canvas, Background = picture, Bar = bar, Percent = percent, Pictures = LoadingPictures.For(scene.Runtime).Pictures };
    }
}
