using DriftGame.Platform;

namespace DriftGame.Menu;

/// <summary>
/// Carries "back to the level strip" across the scene reload that ends a run: the menu then opens on the strip
/// with the level just played in the middle, instead of on the main menu.
/// </summary>
public sealed class StripReturn
{
    static readonly RunAsset<StripReturn> Key = new("level strip return", _ => new StripReturn());

    StripReturn() { }

    public static StripReturn Of(Runtime runtime) => runtime.Assets.Get(Key);

    int _level = -1;

    /// <summary>Asks the next menu to open on the strip, centred on <paramref name="level"/>.</summary>
    public void Ask(int level) => _level = Math.Max(0, level);

    /// <summary>The level to centre, once; -1 when nothing was asked.</summary>
    public int Take()
    {
        int level = _level;
        _level = -1;
        return level;
    }
}
