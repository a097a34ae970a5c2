/*
 * Holds the default web pages and the readme as strings, built in memory without touching the
 * disk. The fixed pages are composed once, when the class is initialised, and kept in get-only
 * properties; Update composes a new string on each call because it needs a version. The HTML pages
 * go through Page, which wraps a title and a body fragment in one shared document with Style,
 * while Readme stays plain text. Links between pages are relative, so they work under any address
 * as long as the folder layout stays the same.
 */
namespace DriftGame.Server.Remote;

/// <summary>The pages of a fresh site: the terms the first start links to and the pages the prompts open.</summary>
internal static class SitePages
{
    /// <summary>
    /// Kept apart from Page because in a raw string with one "$" a single "{" opens an
    /// interpolation, so the CSS braces could not stand there as they are. As a constant it has its
    /// value before the static properties below are initialised.
    /// </summary>
    private const string Style = """
        <style>
          body { font-family: "DejaVu Sans", Verdana, sans-serif; max-width: 46em; margin: 2em auto; padding: 0 1em;
                 line-height: 1.5; color: #1d2430; background: #f5f7fb; }
          h1 { color: #d2451e; } h2 { margin-top: 1.6em; } a { color: #1f5fbf; }
          .card { background: #fff; border-radius: 10px; padding: 1em 1.4em; box-shadow: 0 1px 4px #0002; }
        </style>
        """;

    /// <summary>
    /// These sections tell players how their data is treated, so a change to what is stored in
    /// prefs.json, sent to the leaderboard or fetched from this site has to be matched here.
    /// Accept, Decline and --leaderboard name controls outside this class and must stay in step
    /// with them.
    /// </summary>
    public static string Terms { get; } = Page("Terms and conditions", """
        <p><em>Drift Game</em> is a single-player car game. These terms explain what the game keeps, what it sends and
        what you agree to when you press <strong>Accept</strong> on the first start.</p>

        <h2>1. What stays on your computer</h2>
        <p>Your progress, money, cars, settings and the name you type on the first start are kept in the game's data
        folder on your computer (<code>prefs.json</code>). Nothing of it leaves your computer unless a section below
        says so. Deleting the data folder removes all of it.</p>

        <h2>2. The leaderboard</h2>
        <p>When you finish a level with a new best total, or drive freely, the game sends your leaderboard nickname and
        that number to the leaderboard service. Other players can read the nickname and the number. Pick a nickname that
        does not identify you if you prefer. By default the service runs inside the game on your own computer; if you
        start the game with <code>--leaderboard</code>, it is the service at that address.</p>

        <h2>3. News and prompts</h2>
        <p>Each time the menu opens, the game fetches a few short text files and, at times, a picture from this site to
        learn whether a new version exists and whether to show a rate-us or a new-game prompt. Like any web server, the
        site sees your computer's network address while it answers. No other information is sent. By default this site,
        too, runs inside the game on your own computer.</p>

        <h2>4. Links</h2>
        <p>Buttons on the prompts open pages in your web browser. Those pages may belong to others and have terms of their
        own. The game only opens <code>http</code> and <code>https</code> addresses.</p>

        <h2>5. Adverts</h2>
        <p>Some rewards are offered for watching an advert. Watching one is always your choice.</p>

        <h2>6. Fair play</h2>
        <p>Please do not send made-up scores to a shared leaderboard or use it to harass others. An operator of a shared
        leaderboard may remove entries.</p>

        <h2>7. No warranty</h2>
        <p>The game is provided as it is, without any warranty. We are not liable for any loss that comes from using it,
        as far as the law allows.</p>

        <h2>8. Changes</h2>
        <p>If these terms change, the new text is published at this address. Pressing <strong>Decline</strong> closes
        the game without changing anything; you will be asked again at the next start.</p>
        """);

    /// <summary>
    /// The links expect this page at the top of the site: from "/index.html", "pages/update.html"
    /// leads to "/pages/update.html". Renaming a page file means changing its entry here.
    /// </summary>
    public static string Index { get; } = Page("Drift Game", """
        <p>Welcome to the home of <em>Drift Game</em>: twenty drift levels, four cars, a garage and an open map.</p>
        <ul>
          <li><a href="pages/update.html">Latest version</a></li>
          <li><a href="pages/new-game.html">Our next game</a></li>
          <li><a href="pages/more-games.html">More games</a></li>
          <li><a href="terms-conditions.html">Terms and conditions</a></li>
        </ul>
        """);

    /// <summary>
    /// The "../" in the link expects this page one folder below index.html. A browser resolves the
    /// ".." before it asks, so SitePath, which refuses such pieces, gets a plain "/index.html".
    /// </summary>
    public static string Rate { get; } = Page("Thank you for playing", """
        <p>We are glad you enjoy <em>Drift Game</em>. Tell your friends about it, or write to us what you would like to
        see in the next version: more tracks, more cars, another map.</p>
        <p><a href="../index.html">Back to the home page</a></p>
        """);

    public static string NewGame { get; } = Page("Drift 2 is on its way", """
        <p>Night tracks, a harbour map and tandem drifts against a ghost of your best run. Check back here for the release.</p>
        <p><a href="../index.html">Back to the home page</a></p>
        """);

    public static string MoreGames { get; } = Page("More games", """
        <ul>
          <li><strong>Drift Game</strong>: the game you are playing.</li>
          <li><strong>Drift 2</strong>: coming soon.</li>
        </ul>
        <p><a href="../index.html">Back to the home page</a></p>
        """);

    /// <summary>
    /// There is no "$" prefix, so "{site}" stays in the text as written instead of being read as an
    /// interpolation. People edit the files by this description, so a change to the fields, folders
    /// or visit rules must be made here as well.
    /// </summary>
    public static string Readme { get; } = """
        Remote-control files of Drift Game
        ==================================

        The game fetches the .php files below; each holds comma-separated fields (no spaces needed):
          field 0  a whole number: the latest version (update files) or how many visits between prompts
          field 1  the address the prompt's button opens
          field 2  the address of the prompt's picture (new-game and more-games files only)
        "{site}" is replaced by this site's own address when a file is served.
        A visit is one opening of the menu (or of the more-games corner for the files under update/, rateUs/,
        newGames/ and moreGames/). Set field 0 to 1 to show a prompt at every visit; raise the version in an update
        file above the game's own to show the update prompt. Edits are seen at the next visit.
        Files the game fetches with its test switch on are under remoteControl/other/test/ and named test.php.
        Deleted files are made again with their defaults at the next start of the service.
        """;

    /// <summary>
    /// The version goes into the body without HTML escaping, so pass text that can stand in a page
    /// as it is, such as "3".
    /// </summary>
    public static string Update(string version) => Page("Latest version", $"""
        <p>The latest version of <em>Drift Game</em> is <strong>{version}</strong>. Update your copy from the place you got
        it, then start the game as usual: your progress stays in your data folder.</p>
        <p><a href="../index.html">Back to the home page</a></p>
        """);

    /// <summary>
    /// Uses title twice, for the browser's title and the heading, and puts body inside the card.
    /// Both are inserted unescaped, so callers write characters such as '&amp;' in their HTML form.
    /// The empty line before the closing quotes gives the page a final line break, since the break
    /// right before the quotes is not part of a raw string.
    /// </summary>
    private static string Page(string title, string body) => $"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{title}</title>
        {Style}
        </head>
        <body>
        <h1>{title}</h1>
        <div class="card">
        {body}
        </div>
        </body>
        </html>

        """;
}
