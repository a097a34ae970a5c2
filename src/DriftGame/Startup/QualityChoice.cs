using DriftGame.Platform;

namespace DriftGame.Startup;

/// <summary>
/// The graphics quality asked for on the command line for this run (--quality), if any. It is the player's own
/// choice, so the first-run defaults keep it instead of writing the lowest level over it.
/// </summary>
public sealed class QualityChoice
{
    static readonly RunAsset<QualityChoice> Key = new("quality choice", _ => new QualityChoice());

    QualityChoice() { }

    public static QualityChoice Of(Runtime runtime) => runtime.Assets.Get(Key);

    /// <summary>The level 0-3 chosen for this run, or null when none was.</summary>
    public int? Level { get; set; }
}
