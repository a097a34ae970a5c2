using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace DriftGame.Server.Leaderboard;

/// <summary>One connection the gate let in: whose it is, and whether it has sent a complete request yet.</summary>
internal sealed class GateSlot
{
    private const int Waiting = 0;
    private const int Busy = 1;
    private const int Idle = 2;

    private readonly ConnectionContext _connection;
    private int _state;

    public GateSlot(ConnectionContext connection, IPAddress client)
    {
        _connection = connection;
        Client = client;
    }

    public IPAddress Client { get; }

    /// <summary>The slot's place in its client's list; set and cleared under the gate's lock.</summary>
    public LinkedListNode<GateSlot>? Node { get; set; }

    /// <summary>True once a request's headers arrived; such a connection is no longer held to the header timeout.</summary>
    public bool RequestSeen => Volatile.Read(ref _state) != Waiting;

    /// <summary>True while a request is being answered; such a connection is the last one closed to make room.</summary>
    public bool InRequest => Volatile.Read(ref _state) == Busy;

    public void RequestStarted() => Volatile.Write(ref _state, Busy);

    public void RequestEnded() => Volatile.Write(ref _state, Idle);

    /// <summary>Hangs up at once (a reset); for a connection that must give up its place now.</summary>
    public void Close(string reason) => _connection.Abort(new ConnectionAbortedException(reason));

    /// <summary>Asks the server to end the connection as it would after an idle keep-alive (a normal close).</summary>
    public void CloseGracefully(string reason)
    {
        var lifetime = _connection.Features.Get<IConnectionLifetimeNotificationFeature>();
        if (lifetime is null)
        {
            Close(reason);
            return;
        }

        lifetime.RequestClose();
    }
}
