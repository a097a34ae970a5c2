using System.Net;

namespace DriftGame.Server.Leaderboard;

/// <summary>Who is counted: adds and reads of one client are limited apart, so a stream of adds cannot block reads.</summary>
internal readonly record struct ClientPartitionKey(RequestKind Kind, IPAddress? Client);
