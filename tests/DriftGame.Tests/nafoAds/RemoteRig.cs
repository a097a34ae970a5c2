using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.NafoAds;

/// <summary>
/// A runtime that visits the menu's remote-control client or the more-games corner, as the game builds them, against a
/// site on 127.0.0.1. The prefs store can be carried into a new rig to stand for a new start of the game.
/// </summary>
sealed class RemoteRig : IDisposable
{
    public readonly TestRuntime T;
    public readonly WebClient Web;
    public readonly HeadlessShell Shell = new();

    public RemoteRig(string siteAddress, bool network = true, PrefStore? prefs = null)
    {
        T = new TestRuntime(prefs: prefs);
        Web = new WebClient(T.Runtime, RoomyWeb.Options);
        T.Runtime.Host = new HostServices { Web = Web, Shell = Shell, Remote = new RemoteControlSettings(siteAddress, NetworkReachability.Local) };
        if (!network) Web.ReachabilityOverride = false;
        GameScenes.RegisterAll(T.Runtime);
    }

    public PrefStore Prefs => T.Prefs;
    public MemoryLogSink Log => T.Log;

    /// <summary>One opening of a scene holding the menu's client; <paramref name="setUp"/> sets its fields before its first frame.</summary>
    public (nafoRemote Remote, RemotePanels Panels) Visit(Action<nafoRemote>? setUp = null)
    {
        nafoRemote? remote = null;
        T.Load(MenuScene.Name, s =>
        {
            remote = RemotePanelsUi.AddTo(s, null);
            setUp?.Invoke(remote);
        });
        Settle();
        return (remote!, remote!.gameObject.GetComponent<SceneHandle<RemotePanels>>()!.Value!);
    }

    /// <summary>One opening of the more-games corner as the game builds it.</summary>
    public MoreGamesScene.Built VisitCorner()
    {
        T.Runtime.LoadSceneNow(T.Runtime.FindScene(MoreGamesScene.Name)!);
        Settle();
        // The corner keeps the interruption rule: what fell due shows once the corner has been calm a moment.
        T.Frames((int)(InterruptionRule.Settle * 60) + 10);
        return T.Runtime.Scene.FindComponent<SceneHandle<MoreGamesScene.Built>>()!.Value!;
    }

    /// <summary>Steps frames until no transfer and no routine has been under way for a few frames (a check may start a picture download).</summary>
    public void Settle()
    {
        int quiet = 0;
        Assert.True(T.Until(() => (quiet = Web.InFlight == 0 && T.Runtime.Scene.Routines.Count == 0 ? quiet + 1 : 0) >= 3),
            "Transfers did not end. Log: " + string.Join(" / ", Log.Lines));
    }

    public int Counter(string key) => Prefs.GetInt(key);

    public void Dispose()
    {
        Web.Dispose();
        T.Dispose();
    }
}
