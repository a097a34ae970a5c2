using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Support;

/// <summary>Collects every line the server logs, scopes included, at every level its filters let through.</summary>
internal sealed class CapturedLog : ILoggerProvider, ISupportExternalScope
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public IExternalScopeProvider? Scopes { get; private set; }

    public ILogger CreateLogger(string categoryName) => new CapturedLogger(this, categoryName);

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => Scopes = scopeProvider;

    public void Add(string line) => _lines.Enqueue(line);

    public void Dispose()
    {
    }
}
