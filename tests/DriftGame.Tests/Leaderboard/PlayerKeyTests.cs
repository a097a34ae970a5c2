using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Tests.Leaderboard;

/// <summary>The player's key pair in the data folder: made once, private to its owner, and never lost silently.</summary>
public sealed class PlayerKeyTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("drift-playerkey-");
    readonly GameLog _log = new();
    readonly MemoryLogSink _lines = new();

    public PlayerKeyTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Delete(recursive: true);

    string KeyFile => Path.Combine(_dir.FullName, PlayerKey.FileName);

    [Fact]
    public void The_key_is_made_once_readable_by_its_owner_only_and_signs_what_the_service_checks()
    {
        string made;
        using (var first = PlayerKey.LoadOrCreate(_dir.FullName, _log)) made = first.PublicKey;
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        using var again = PlayerKey.LoadOrCreate(_dir.FullName, _log);
        Assert.Equal(made, again.PublicKey);

        var message = PlayerSignature.VerifyMessage("Ayse", 1200, new byte[] { 1, 2, 3 });
        var signature = again.Sign(message);
        Assert.True(PlayerSignature.Check(again.PublicKey, signature, message, out var keyBytes, out _));
        Assert.Equal(Convert.FromBase64String(made), keyBytes);
        // Another run, total or name under the same signature does not check.
        Assert.False(PlayerSignature.Check(again.PublicKey, signature, PlayerSignature.VerifyMessage("Ayse", 1201, new byte[] { 1, 2, 3 }), out _, out string why));
        Assert.Equal("the signature does not match", why);
        Assert.False(PlayerSignature.Check(again.PublicKey, signature, PlayerSignature.VerifyMessage("Ayse", 1200, new byte[] { 1, 2, 4 }), out _, out _));
        // The private half is in the file and nowhere in the log.
        Assert.Contains("PRIVATE KEY", File.ReadAllText(KeyFile));
        Assert.DoesNotContain(_lines.Lines, l => l.Contains("PRIVATE", StringComparison.Ordinal));
    }

    public static TheoryData<string?, string?, string> BadSignatures => new()
    {
        { null, "AAAA", "the post is not signed with a player key" },
        { "not base64!", "AAAA", "the player key or signature is not base64" },
        { Convert.ToBase64String(new byte[91]), Convert.ToBase64String(new byte[64]), "the player key is not a P-256 public key" },
        { "AAAA", Convert.ToBase64String(new byte[10]), "the player key or signature has the wrong size" },
    };

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public void A_malformed_key_or_signature_is_refused_with_its_reason(string? key, string? signature, string reason)
    {
        Assert.False(PlayerSignature.Check(key, signature, new byte[] { 1 }, out _, out string why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void A_damaged_key_file_is_set_aside_and_a_new_key_made()
    {
        File.WriteAllText(KeyFile, "-----BEGIN PRIVATE KEY-----\nbroken\n-----END PRIVATE KEY-----\n");
        using var key = PlayerKey.LoadOrCreate(_dir.FullName, _log);
        Assert.True(File.Exists(KeyFile + ".damaged"));
        Assert.Contains(_lines.Lines, l => l.StartsWith("Player key could not be read; it is kept as ", StringComparison.Ordinal));
        using var again = PlayerKey.LoadOrCreate(_dir.FullName, _log);
        Assert.Equal(key.PublicKey, again.PublicKey);
    }
}
