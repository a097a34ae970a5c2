namespace DriftGame.Tests;

/// <summary>
/// The folders that the naming rule leaves alone hold only the behaviour classes whose names are given; the
/// project's own classes go to folders named for what they do, where the rule applies.
/// </summary>
public class GivenFoldersTests
{
    [Theory]
    [InlineData("0Scripts", "GameManager Language Settings SoundManager adNotice adScript animatorManager buttonHitZone buttonManager " +
        "cameraLerp colorManager destroyObj door driftCollider driftManager firstPlay freeDriveMoney idfa levelManager loadingScene " +
        "loadingScene2 menuButtons menuManager miniMap modified modifiedManager scrollLevel watchTV")]
    [InlineData("0Scenes", "freeDriveStarter")]
    [InlineData("0Map", "skybox")]
    [InlineData("Bayrak", "BarakSecme")]
    [InlineData("signArrow", "kaydir")]
    [InlineData("nafoAds", "moreGamesButton nafoPlacement newGame privacy rateUs updateRequired")]
    [InlineData("nafoAds4.1", "nafoRemote openAppAds")]
    [InlineData("ScoreBoard", "DisplayHighscores HighScores PlayerScore buttons")]
    public void A_given_folder_holds_only_given_classes(string folder, string given)
    {
        var names = given.Split(' ').ToHashSet(StringComparer.Ordinal);
        // A partial class is spread over "name.Part.cs" files.
        // The game and its level simulation keep the same given folders.
        var stray = SourceRoots().Select(root => Path.Combine(root, folder)).Where(Directory.Exists)
            .SelectMany(dir => Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetFileName(f).Split('.')[0])
            .Where(n => !names.Contains(n))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(stray.Length == 0, folder + " holds classes of the project's own: " + string.Join(", ", stray));
    }

    static string[] SourceRoots()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftGame.slnx")))
                return new[] { Path.Combine(dir.FullName, "src", "DriftGame"), Path.Combine(dir.FullName, "src", "DriftGame.Simulation") };
        throw new DirectoryNotFoundException("the repository root (DriftGame.slnx) is not above " + AppContext.BaseDirectory);
    }
}
