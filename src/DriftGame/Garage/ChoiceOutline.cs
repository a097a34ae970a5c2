using DriftGame.Platform;

namespace DriftGame.Garage;

/// <summary>
/// Outlines the tile of the current choice in a row of tiles (the car on show, the fitted design, the fitted and
/// the previewed flag). The choices are read from the store each frame through keys made once.
/// </summary>
public sealed class ChoiceOutline : Behaviour
{
    public UiImage[] tiles = Array.Empty<UiImage>();
    /// <summary>Index of the tile to outline in <see cref="chosenColor"/>, or -1.</summary>
    public Func<PrefStore, int> chosen = _ => -1;
    /// <summary>Index of a second tile to outline in <see cref="markedColor"/>, or -1.</summary>
    public Func<PrefStore, int> marked = _ => -1;
    public Color chosenColor = Color.White;
    public Color markedColor = Color.White;

    protected internal override void Update()
    {
        var prefs = Runtime.Prefs;
        int c = chosen(prefs), m = marked(prefs);
        for (int i = 0; i < tiles.Length; i++)
            tiles[i].outline = i == c ? chosenColor : i == m ? markedColor : Color.Clear;
    }
}
