/*
 * Prepares a signed recording post once so it can be sent many times without signing again. Create
 * signs with a new key and keeps only the public half; SendAsync builds the request from the
 * stored values.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using DriftGame.Leaderboard;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Server.Standalone;

/// <summary>One signed post, prepared once: a player key, its name, a recording and its signature.</summary>
internal sealed record SignedPost(string Name, string Key, string Signature, byte[] Body, int Total)
{
    public static SignedPost Create(string name, byte[] body, int total)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The signature covers name, total and body together, so changing one of them later, for
        // instance through a "with" copy, makes it invalid.
        var signature = key.SignData(PlayerSignature.VerifyMessage(name, total, body), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return new SignedPost(name, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), Convert.ToBase64String(signature), body, total);
    }

    public async Task<(HttpStatusCode Status, string Text)> SendAsync(HttpClient http, LeaderboardHost host, string writeCode)
    {
        // Built anew for each call because HttpClient refuses to send the same message twice; Body
        // is shared between sends.
        using var message = new HttpRequestMessage(HttpMethod.Post, host.BaseAddress + writeCode + "/verify/" + Name + "/" + Total.ToString(CultureInfo.InvariantCulture))
        {
            Content = new ByteArrayContent(Body),
        };
        message.Headers.Add(PlayerSignature.KeyHeader, Key);
        message.Headers.Add(PlayerSignature.SignatureHeader, Signature);
        using var response = await http.SendAsync(message).ConfigureAwait(false);
        return (response.StatusCode, await response.Content.ReadAsStringAsync().ConfigureAwait(false));
    }
}
