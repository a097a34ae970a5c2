using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace DriftGame.Leaderboard;

/// <summary>
/// What a player signs and how the service checks it. A verified post signs its name, total and the recording's
/// hash, so a signature cannot be moved to another run or name; a rename signs both names and its time, so an old
/// rename cannot be played again later.
/// </summary>
public static class PlayerSignature
{
    public const string KeyHeader = "X-Player-Key";
    public const string SignatureHeader = "X-Player-Signature";
    public const string TimeHeader = "X-Player-Time";

    /// <summary>How far a rename's time may be from the service's clock.</summary>
    public static readonly TimeSpan RenameWindow = TimeSpan.FromMinutes(10);

    public static byte[] VerifyMessage(string name, int total, ReadOnlySpan<byte> recording) =>
        Encoding.UTF8.GetBytes("drift-verify\n" + name + "\n" + total.ToString(CultureInfo.InvariantCulture) + "\n" + Convert.ToHexString(SHA256.HashData(recording)));

    public static byte[] RenameMessage(string oldName, string newName, long unixSeconds) =>
        Encoding.UTF8.GetBytes("drift-rename\n" + oldName + "\n" + newName + "\n" + unixSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// True when <paramref name="publicKey"/> is a P-256 public key (base64 SubjectPublicKeyInfo) and
    /// <paramref name="signature"/> is its signature of <paramref name="message"/>; the key's bytes come back for
    /// the name registry. Never throws on bad input.
    /// </summary>
    public static bool Check(string? publicKey, string? signature, byte[] message, out byte[] keyBytes, out string problem)
    {
        keyBytes = Array.Empty<byte>();
        problem = "";
        if (string.IsNullOrEmpty(publicKey) || string.IsNullOrEmpty(signature))
        {
            problem = "the post is not signed with a player key";
            return false;
        }
        byte[] key, sig;
        try
        {
            key = Convert.FromBase64String(publicKey);
            sig = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            problem = "the player key or signature is not base64";
            return false;
        }
        if (key.Length > 512 || sig.Length != 64)
        {
            problem = "the player key or signature has the wrong size";
            return false;
        }
        try
        {
            using var ec = ECDsa.Create();
            ec.ImportSubjectPublicKeyInfo(key, out int read);
            if (read != key.Length || ec.KeySize != 256)
            {
                problem = "the player key is not a P-256 public key";
                return false;
            }
            if (!ec.VerifyData(message, sig, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            {
                problem = "the signature does not match";
                return false;
            }
        }
        catch (CryptographicException)
        {
            problem = "the player key is not a P-256 public key";
            return false;
        }
        keyBytes = key;
        return true;
    }
}
