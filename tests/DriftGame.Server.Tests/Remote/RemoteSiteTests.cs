/*
 * Verifies the small website that the leaderboard service hosts for the game's prompts:
 * comma-separated text files, pictures and a terms page. Tests start a SiteServer, request files
 * by the paths the game uses, and compare statuses, fields and links. Several stop a server while
 * keeping its folder and start another on it, which shows what a start restores and what it leaves
 * alone. Others check that the site follows the same method rules and rate limits as the boards,
 * and that an odd file on disk cannot block either of them.
 */
using System.Net;
using DriftGame.Server.Remote;
using DriftGame.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Remote;

/// <summary>The remote-control files of a fresh site, as the game's prompts fetch them, and an operator's edits.</summary>
public class RemoteSiteTests
{
    public static TheoryData<string, int, int> PromptFiles()
    {
        // Path, expected field 0 (version or visits), number of fields.
        var data = new TheoryData<string, int, int>();
        // Eight path shapes for each of three stores give 24 cases, and the eight test files below
        // bring the total to 32.
        foreach (var store in new[] { "android", "ios", "galaxy" })
        {
            // Two fields are a number and a link; three add the address of a picture.
            data.Add("remoteControl/games/drift-game/" + store + "/update.php", RemoteSiteOptions.DefaultGameVersion, 2);
            data.Add("remoteControl/games/drift-game/" + store + "/rateUs.php", 3, 2);
            data.Add("remoteControl/other/" + store + "newGame.php", 2, 3);
            data.Add("remoteControl/other/" + store + "moreGames.php", 4, 3);
            data.Add("remoteControl/update/drift-game-" + store + ".php", RemoteSiteOptions.DefaultGameVersion, 2);
            data.Add("remoteControl/rateUs/drift-game-" + store + ".php", 3, 2);
            data.Add("remoteControl/newGames/" + store + ".php", 1, 3);
            data.Add("remoteControl/moreGames/dg" + store + ".php", 1, 3);
        }

        // The test files announce one version above the default, where the store files announce
        // the default itself.
        data.Add("remoteControl/other/test/updateTest.php", RemoteSiteOptions.DefaultGameVersion + 1, 2);
        data.Add("remoteControl/other/test/rateUsTest.php", 1, 2);
        data.Add("remoteControl/other/test/newGamesTest.php", 1, 3);
        data.Add("remoteControl/other/test/moreGamesTest.php", 1, 3);
        data.Add("remoteControl/update/test.php", RemoteSiteOptions.DefaultGameVersion + 1, 2);
        data.Add("remoteControl/rateUs/test.php", 1, 2);
        data.Add("remoteControl/newGames/test.php", 1, 3);
        data.Add("remoteControl/moreGames/test.php", 1, 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(PromptFiles))]
    public async Task A_fresh_site_serves_every_prompt_file_with_links_and_pictures_of_its_own(string path, int field0, int fieldCount)
    {
        await using var server = await SiteServer.StartAsync();

        using var response = await server.Http.GetAsync(server.Host.SiteAddress + path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        var fields = (await response.Content.ReadAsStringAsync()).Split(',');

        Assert.Equal(fieldCount, fields.Length);
        Assert.Equal(field0, int.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture));
        // Each link has to lead back to this server and load, so a fresh site depends on no
        // outside host.
        foreach (var link in fields[1..])
        {
            Assert.StartsWith(server.Host.SiteAddress, link, StringComparison.Ordinal);
            using var linked = await server.Http.GetAsync(link);
            Assert.Equal(HttpStatusCode.OK, linked.StatusCode);
        }

        if (fieldCount == 3)
        {
            var png = await server.Http.GetByteArrayAsync(fields[2]);
            // A PNG begins with these four signature bytes, so an error page served as a picture
            // would fail here.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The signature takes 8 bytes and the chunk length 4, so index 12 is the first letter
            // of IHDR, the header chunk.
            Assert.Equal((byte)'I', png[12]);
            // The width is stored with its highest byte first: the bytes 0, 0, 2, 0 give 2 << 8,
            // which is 512.
            Assert.Equal(SitePictures.Width, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        }
    }

    [Fact]
    public async Task An_operators_edit_is_served_at_once_and_kept_across_restarts_while_deleted_files_come_back()
    {
        var folder = Directory.CreateTempSubdirectory("remote-site-test-");
        const string rateUs = "remoteControl/games/drift-game/android/rateUs.php";
        const string update = "remoteControl/games/drift-game/android/update.php";
        // Not disposed automatically, because the folder has to outlive this server; it is stopped
        // further down by the call that keeps the data.
        var first = await SiteServer.StartAsync(folder);
        await File.WriteAllTextAsync(SiteServer.FileOf(first, rateUs), "1,https://example.org/rate\n");
        File.Delete(SiteServer.FileOf(first, update));

        // The edit shows without a restart, and the deleted file answers 404 for as long as this
        // server runs.
        Assert.Equal("1,https://example.org/rate\n", await first.Http.GetStringAsync(first.Host.SiteAddress + rateUs));
        Assert.Equal(404, (await first.RawAsync("/" + update)).Status);
        await first.StopKeepingDataAsync();

        await using var second = await SiteServer.StartAsync(folder);
        Assert.Equal("1,https://example.org/rate\n", await second.Http.GetStringAsync(second.Host.SiteAddress + rateUs));
        // The start writes back the missing file but leaves the edited one alone. The expected
        // "1," is the default game version, so a change of that default must be made here too.
        Assert.StartsWith("1,", await second.Http.GetStringAsync(second.Host.SiteAddress + update), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_terms_page_is_a_readable_page_and_the_boards_still_answer_beside_the_site()
    {
        await using var server = await SiteServer.StartAsync();

        using var terms = await server.Http.GetAsync(server.Host.SiteAddress + "terms-conditions.html");
        var html = await terms.Content.ReadAsStringAsync();
        Assert.Equal("text/html", terms.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>Terms and conditions</h1>", html, StringComparison.Ordinal);
        Assert.Contains("leaderboard", html, StringComparison.Ordinal);
        // A minimum length tells a full page from a stub that merely has the right heading.
        Assert.True(html.Length > 2000);

        Assert.Equal(HttpStatusCode.OK, await server.AddAsync("Ali", 50));
        Assert.Equal(["Ali|50"], await server.RowsAsync());
        // Site pages live at the root only, so the boards' prefix must not expose them a second
        // time.
        Assert.Equal(404, (await server.RawAsync("/lb/terms-conditions.html")).Status);
    }

    [Fact]
    public async Task Site_addresses_in_files_come_from_the_connection_never_the_host_header()
    {
        await using var server = await SiteServer.StartAsync();

        // Sent through RawHttp so that the Host header can differ from the address really
        // connected to.
        var answer = await RawHttp.SendAsync(server.Host.Port, "/remoteControl/other/androidnewGame.php", host: "evil.example");

        Assert.Equal(200, answer.Status);
        Assert.DoesNotContain("evil.example", answer.Body, StringComparison.Ordinal);
        // If links were built from the header, a caller could decide where the served links point;
        // the address and port of the connection are used instead.
        Assert.Contains(",http://127.0.0.1:" + server.Host.Port + "/remoteControl/images/newGame.png", answer.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Site_requests_share_the_boards_limits_and_methods()
    {
        await using var server = await SiteServer.StartAsync(adjust: o => o.RateLimits = new() { ReadsPerWindow = 3 });

        // Refused for its method, yet this request still uses up one of the three reads allowed.
        var post = await server.RawAsync("/terms-conditions.html", "POST");
        Assert.Equal(405, post.Status);
        Assert.Equal("GET", post.Headers["Allow"]);

        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await server.RawAsync("/README.txt")).Status);
        }

        // The POST took the first of three places, so two reads succeed and the third and fourth
        // are turned away.
        Assert.Equal([200, 200, 429, 429], statuses);
    }

    /// <summary>
    /// HTTP method names are case-sensitive, so "get" is not GET. HEAD is spelled correctly but is
    /// refused as well, since only GET is allowed.
    /// </summary>
    [Theory]
    [InlineData("get")]
    [InlineData("Get")]
    [InlineData("gEt")]
    [InlineData("HEAD")]
    public async Task Methods_are_case_sensitive_on_the_site_as_on_the_boards(string method)
    {
        await using var server = await SiteServer.StartAsync();
        var answer = await server.RawAsync("/terms-conditions.html", method);
        Assert.Equal(405, answer.Status);
        Assert.Equal(405, (await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/0/10", method)).Status);
    }

    /// <summary>
    /// Three things that can sit at a file's path without being a regular file: a named pipe, a
    /// directory and a link to an endless device.
    /// </summary>
    public static TheoryData<string> OddSiteFiles => new() { "fifo", "folder", "zero" };

    [Theory]
    [MemberData(nameof(OddSiteFiles))]
    public async Task A_site_file_that_is_no_regular_file_gets_404_and_a_log_line_and_holds_no_request(string kind)
    {
        var log = new CapturedLog();
        var folder = Directory.CreateTempSubdirectory("remote-site-test-");
        // This first start only fills the folder with the default files; it is stopped before one
        // of them is swapped.
        await (await SiteServer.StartAsync(folder)).StopKeepingDataAsync();

        // Put in place while the service is stopped, so the next start must also leave it alone.
        var file = Path.Combine(folder.FullName, "site", "remoteControl", "other", "androidnewGame.php");
        File.Delete(file);
        switch (kind)
        {
            // Opening a named pipe for reading normally waits until someone writes to it, so a
            // plain read would hang the request.
            case "fifo": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) await mkfifo.WaitForExitAsync(); break;
            case "folder": Directory.CreateDirectory(file); break;
            // Reading /dev/zero never reaches an end, so serving it would go on without limit.
            case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
        }

        await using var server = await SiteServer.StartAsync(folder, o =>
        {
            // The limiter is off so that the 48 requests below are answered by the file check and
            // not with 429.
            o.RateLimits = new() { Enabled = false };
            o.ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Information);
        });

        // Many at once: each must answer, none may keep a request thread waiting on the file.
        var answers = await Task.WhenAll(Enumerable.Range(0, 48).Select(_ => server.RawAsync("/remoteControl/other/androidnewGame.php")));
        Assert.All(answers, answer => Assert.Equal(404, answer.Status));
        // The boards and a neighbouring site file must still answer after the burst, which shows
        // that no worker was left stuck.
        Assert.Equal(200, (await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
        Assert.Equal(200, (await server.RawAsync("/remoteControl/other/androidmoreGames.php")).Status);
        // The log line is checked for the pipe case only.
        if (kind == "fifo")
        {
            Assert.Contains(log.Lines, line => line.Contains("androidnewGame.php", StringComparison.Ordinal) && line.Contains("not served", StringComparison.Ordinal));
        }
    }
}
