using System.Security.Cryptography;
using DriftGame.Platform;

namespace DriftGame.Leaderboard;

/// <summary>
/// The player's own key pair, made on the first start and kept in the data folder: the service registers a name to
/// its public half on the first verified post, and every later post or rename under that name must be signed with
/// the private half. The private half lives only in <see cref="FileName"/>, readable by its owner alone, and is
/// never logged or shown.
/// </summary>
public sealed class PlayerKey : IDisposable
{
    public const string FileName = "player-key.pem";

    readonly ECDsa _key;

    PlayerKey(ECDsa key)
    {
        _key = key;
        PublicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>The public half as base64 of its SubjectPublicKeyInfo, as the service is sent it.</summary>
    public string PublicKey { get; }

    /// <summary>A key that lives only in memory, for tests and players without a data folder.</summary>
    public static PlayerKey CreateEphemeral() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>
    /// The key in <paramref name="folder"/>, made there when missing. A file that cannot be read as a key is set
    /// aside as "….damaged" with a log line and a new key is made: names registered to the old one stay its own.
    /// </summary>
    public static PlayerKey LoadOrCreate(string folder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var key = ECDsa.Create();
                key.ImportFromPem(File.ReadAllText(path));
                if (key.KeySize != 256) throw new CryptographicException("not a P-256 key");
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
                {
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    log.Info("Player key was readable by other users; it is now readable by its owner only");
                }
                return new PlayerKey(key);
            }
            catch (Exception e) when (e is CryptographicException or ArgumentException or IOException or UnauthorizedAccessException)
            {
                var aside = path + ".damaged";
                try
                {
                    File.Move(path, aside, overwrite: true);
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    log.Info("Player key could not be read nor set aside; verified posts are signed with a key for this session only");
                    return CreateEphemeral();
                }
                log.Info("Player key could not be read; it is kept as " + aside + " and a new key is made");
            }
        }

        var made = CreateEphemeral();
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(made._key.ExportPkcs8PrivateKeyPem());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            log.Info("Player key made in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info("Player key could not be kept (" + e.GetType().Name + "); verified posts are signed with a key for this session only");
        }
        return made;
    }

    /// <summary>Base64 of the P-256 signature (r and s, 64 bytes) of <paramref name="message"/>.</summary>
    public string Sign(byte[] message) => Convert.ToBase64String(_key.SignData(message, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    public void Dispose() => _key.Dispose();

    public override string ToString() => "player key";
}
