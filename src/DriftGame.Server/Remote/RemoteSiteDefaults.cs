using System.Globalization;
using System.Text;

namespace DriftGame.Server.Remote;

/// <summary>
/// Fills a fresh site folder: every file the game's prompts fetch, for each store, their pictures and the pages their
/// links open. A file that exists is never touched, so an operator's edits survive every start.
/// </summary>
internal static class RemoteSiteDefaults
{
    public static readonly string[] StoreTypes = ["android", "ios", "huawei", "amazon", "galaxy"];

    private const string UpdatePage = "{site}/pages/update.html";
    private const string RatePage = "{site}/pages/rate.html";
    private const string NewGamePage = "{site}/pages/new-game.html";
    private const string MoreGamesPage = "{site}/pages/more-games.html";
    private const string NewGamePicture = "{site}/remoteControl/images/newGame.png";
    private const string MoreGamesPicture = "{site}/remoteControl/images/moreGames.png";

    /// <summary>Threshold of the rate-us prompt: every third visit.</summary>
    public const int RateUsVisits = 3;

    /// <summary>The new-game prompt of the menu: every second visit.</summary>
    public const int NewGameVisits = 2;

    /// <summary>The more-games prompt of the menu: every fourth visit.</summary>
    public const int MoreGamesVisits = 4;

    /// <summary>Relative path (with '/') of every default file and how to make its content (only when it is missing).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Content)> Files(RemoteSiteOptions options)
    {
        var version = options.GameVersion.ToString(CultureInfo.InvariantCulture);
        var newer = (options.GameVersion + 1).ToString(CultureInfo.InvariantCulture);
        var game = options.GameName;

        foreach (var store in StoreTypes)
        {
            // The menu's client.
            yield return Text("remoteControl/games/" + game + "/" + store + "/update.php", version + "," + UpdatePage);
            yield return Text("remoteControl/games/" + game + "/" + store + "/rateUs.php", Fields(RateUsVisits, RatePage));
            yield return Text("remoteControl/other/" + store + "newGame.php", Fields(NewGameVisits, NewGamePage, NewGamePicture));
            yield return Text("remoteControl/other/" + store + "moreGames.php", Fields(MoreGamesVisits, MoreGamesPage, MoreGamesPicture));

            // The single-prompt panels; the more-games corner shows its two promotions at every visit.
            yield return Text("remoteControl/update/" + game + "-" + store + ".php", version + "," + UpdatePage);
            yield return Text("remoteControl/rateUs/" + game + "-" + store + ".php", Fields(RateUsVisits, RatePage));
            yield return Text("remoteControl/newGames/" + store + ".php", Fields(1, NewGamePage, NewGamePicture));
            yield return Text("remoteControl/moreGames/" + options.StoreCode + store + ".php", Fields(1, MoreGamesPage, MoreGamesPicture));
        }

        // Test files show every prompt at once, whatever the counters say.
        yield return Text("remoteControl/other/test/updateTest.php", newer + "," + UpdatePage);
        yield return Text("remoteControl/other/test/rateUsTest.php", Fields(1, RatePage));
        yield return Text("remoteControl/other/test/newGamesTest.php", Fields(1, NewGamePage, NewGamePicture));
        yield return Text("remoteControl/other/test/moreGamesTest.php", Fields(1, MoreGamesPage, MoreGamesPicture));
        yield return Text("remoteControl/update/test.php", newer + "," + UpdatePage);
        yield return Text("remoteControl/rateUs/test.php", Fields(1, RatePage));
        yield return Text("remoteControl/newGames/test.php", Fields(1, NewGamePage, NewGamePicture));
        yield return Text("remoteControl/moreGames/test.php", Fields(1, MoreGamesPage, MoreGamesPicture));

        yield return ("remoteControl/images/newGame.png", SitePictures.NewGamePng);
        yield return ("remoteControl/images/moreGames.png", SitePictures.MoreGamesPng);

        yield return Text("terms-conditions.html", SitePages.Terms);
        yield return Text("index.html", SitePages.Index);
        yield return Text("pages/update.html", SitePages.Update(version));
        yield return Text("pages/rate.html", SitePages.Rate);
        yield return Text("pages/new-game.html", SitePages.NewGame);
        yield return Text("pages/more-games.html", SitePages.MoreGames);
        yield return Text("README.txt", SitePages.Readme);
    }

    /// <summary>Writes the files that are missing; returns how many it wrote.</summary>
    public static int EnsureCreated(RemoteSiteOptions options)
    {
        var root = Path.GetFullPath(options.Folder);
        Directory.CreateDirectory(root);
        var made = 0;
        foreach (var (relative, content) in Files(options))
        {
            var path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
            // Anything in the place (a folder or pipe too) is the operator's; serving it is refused with a log line.
            if (DriftGame.Platform.PathKind.Of(path) != DriftGame.Platform.PathKindValue.Missing)
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A temporary file renamed into place: a visit never sees half a file.
            var temporary = path + ".new";
            File.WriteAllBytes(temporary, content());
            File.Move(temporary, path, overwrite: false);
            made++;
        }

        return made;
    }

    private static string Fields(int threshold, params string[] rest) =>
        threshold.ToString(CultureInfo.InvariantCulture) + "," + string.Join(",", rest);

    private static (string, Func<byte[]>) Text(string path, string content) => (path, () => Encoding.UTF8.GetBytes(content));
}
