/*
 * Requests one target per row from a site with decoys planted in and around it, and expects the
 * same plain 404 each time. The rows cover dot segments, encoded and backslash forms, folders,
 * hidden files, links leading out of the folder and unknown extensions. Targets go through
 * RawAsync because HttpClient would normalise many of them before sending.
 */
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Remote;

/// <summary>Attempts to read past the site folder, list it, or reach what it does not serve.</summary>
public class SitePathSafetyTests
{
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/remoteControl/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E%2Fsecret.txt")]
    [InlineData("/remoteControl/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/remoteControl%2f..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/remoteControl\\..\\..\\secret.txt")]
    [InlineData("//secret.txt")]
    [InlineData("/./terms-conditions.html")]
    [InlineData("http://127.0.0.1/../secret.txt")]
    [InlineData("/")]
    [InlineData("/remoteControl")]
    [InlineData("/remoteControl/")]
    [InlineData("/pages/")]
    [InlineData("/.hidden.php")]
    [InlineData("/remoteControl/other/android%6EewGame.php")]
    [InlineData("/outside.php")]
    [InlineData("/outside-dir/secret.txt")]
    [InlineData("/boards.db")]
    [InlineData("/terms-conditions.html.bak")]
    [InlineData("/no-such-file.php")]
    public async Task Anything_but_a_plain_file_inside_the_folder_is_not_found(string target)
    {
        var folder = Directory.CreateTempSubdirectory("remote-site-test-");
        await using var server = await SiteServer.StartAsync(folder);
        var site = SiteServer.Folder(server);
        // The secret lies one level above the site folder, so "/../secret.txt" would reach it if
        // the dot segment were resolved.
        var secret = Path.Combine(folder.FullName, "secret.txt");
        await File.WriteAllTextAsync(secret, "SECRET");
        await File.WriteAllTextAsync(Path.Combine(site, ".hidden.php"), "SECRET");
        await File.WriteAllTextAsync(Path.Combine(site, "terms-conditions.html.bak"), "SECRET");
        // These links sit inside the site but lead outside it, so comparing path text alone would
        // not catch them.
        File.CreateSymbolicLink(Path.Combine(site, "outside.php"), secret);
        Directory.CreateSymbolicLink(Path.Combine(site, "outside-dir"), folder.FullName);

        var answer = await server.RawAsync(target);

        Assert.Equal(404, answer.Status);
        // One fixed body for all rows means an answer does not show whether the refused file
        // exists.
        Assert.Equal("Not found\n", answer.Body);
        // The same files are there for plain requests.
        Assert.Equal(200, (await server.RawAsync("/terms-conditions.html?x=/../secret.txt")).Status);
    }
}
