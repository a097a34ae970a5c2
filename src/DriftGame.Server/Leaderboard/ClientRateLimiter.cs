/*
 * Gives each pair of request kind and client its own sliding-window count, built from limits read
 * once when the limiter is created. The kind comes from the request's LeaderboardRequest feature,
 * so that must be set before the limiter runs, or the request counts as Other. ConnectionGate
 * groups connections with the same ClientOf, so a change there moves both limits.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;

namespace DriftGame.Server.Leaderboard;

/// <summary>Builds the per-client limiter that sits in front of every request.</summary>
internal static class ClientRateLimiter
{
    public static PartitionedRateLimiter<HttpContext> Create(RateLimitOptions options)
    {
        if (options.AddsPerWindow < 1 || options.ReadsPerWindow < 1 || options.SegmentsPerWindow < 1 || options.Window <= TimeSpan.Zero)
        {
            throw new ArgumentException("Leaderboard rate limits need positive counts, segments and window.", nameof(options));
        }

        var adds = WindowOptions(options, options.AddsPerWindow);
        var reads = WindowOptions(options, options.ReadsPerWindow);
        // Unlike adds and reads, a count below 1 is raised here, not rejected: 0 allows one per
        // window.
        var verifies = WindowOptions(options, Math.Max(1, options.VerifiesPerWindow));
        var runs = WindowOptions(options, Math.Max(1, options.RunsPerWindow));
        var enabled = options.Enabled;
        return PartitionedRateLimiter.Create<HttpContext, ClientPartitionKey>(context =>
        {
            var kind = context.Features.Get<LeaderboardRequest>()?.Kind ?? RequestKind.Other;
            var key = new ClientPartitionKey(kind, ClientOf(context.Connection.RemoteIpAddress));
            if (!enabled)
            {
                return RateLimitPartition.GetNoLimiter(key);
            }

            // Verify and Rename share settings but not a count, since the kind is in the key.
            return RateLimitPartition.GetSlidingWindowLimiter(key, _ => kind == RequestKind.Add ? adds : kind is RequestKind.Verify or RequestKind.Rename ? verifies : kind == RequestKind.Run ? runs : reads);
        });
    }

    // An IPv6 user usually holds a whole /64, so the prefix is the client; IPv4 seen through IPv6 counts as IPv4.
    internal static IPAddress? ClientOf(IPAddress? address)
    {
        if (address is null)
        {
            return null;
        }

        // Must precede the prefix cut: mapped addresses start with eight zero bytes, so cutting
        // them would merge all IPv4 clients into one.
        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address;
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }

    /// <summary>
    /// With no queue, a request over the limit is refused at once instead of waiting.
    /// </summary>
    private static SlidingWindowRateLimiterOptions WindowOptions(RateLimitOptions options, int permits) => new()
    {
        PermitLimit = permits,
        Window = options.Window,
        SegmentsPerWindow = options.SegmentsPerWindow,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
