using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class RemovalTests
{
    sealed class Ticker : Behaviour
    {
        public List<string>? Log;
        public int Updates;
        protected internal override void Update() => Updates++;
        protected override void OnDestroy() => Log?.Add(gameObject.Name + " " + (Scene.FindComponent<Ticker>()?.gameObject.Name ?? "-"));
    }

    // Removal marks what goes and compacts the scene's lists once; what stays must keep its order and its calls,
    // and what goes must be gone from every list the same frame, children before their parent.
    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    [InlineData("c")]
    [InlineData("a,c")]
    [InlineData("a,b,c")]
    public void Removed_trees_leave_every_list_and_the_rest_keeps_its_order(string removed)
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var tickers = new Dictionary<string, Ticker>();
        var scene = t.Load("r", s =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                var root = s.CreateObject(name);
                tickers[name] = root.AddComponent(new Ticker { Log = log });
                for (int i = 0; i < 3; i++)
                {
                    var child = s.CreateObject(name + i, root);
                    tickers[name + i] = child.AddComponent(new Ticker { Log = log });
                }
            }
        });
        t.Frames(1);
        var gone = removed.Split(',');
        foreach (var name in gone) scene.Remove(scene.Find(name)!);
        // Asking twice in a frame removes once.
        scene.Remove(scene.Find(gone[0])!);
        t.Frames(1);

        var kept = new[] { "a", "b", "c" }.Where(n => Array.IndexOf(gone, n) < 0).ToList();
        Assert.Equal(kept, scene.Roots.Select(r => r.Name));
        Assert.Equal(kept.SelectMany(k => new[] { k, k + "0", k + "1", k + "2" }), scene.Objects.Select(o => o.Name));
        var found = new List<Ticker>();
        scene.FindComponents(found);
        Assert.Equal(kept.SelectMany(k => new[] { k, k + "0", k + "1", k + "2" }), found.Select(x => x.gameObject.Name));
        // Each removed tree: its children last to first, then itself; a removal call no longer finds what went before it.
        Assert.Equal(gone.Length * 4, log.Count);
        for (int g = 0; g < gone.Length; g++)
        {
            var name = gone[g];
            Assert.Equal(new[] { name + "2", name + "1", name + "0", name }, log.Skip(g * 4).Take(4).Select(l => l.Split(' ')[0]));
        }
        // The first to go is found by nobody after it.
        Assert.DoesNotContain(log.Skip(1), l => l.Split(' ')[1] == gone[0] + "2");

        var updatesBefore = tickers.ToDictionary(p => p.Key, p => p.Value.Updates);
        t.Frames(2);
        foreach (var (name, ticker) in tickers)
        {
            bool isGone = Array.IndexOf(gone, name[..1]) >= 0;
            Assert.Equal(updatesBefore[name] + (isGone ? 0 : 2), ticker.Updates);
        }
    }

    [Fact]
    public void Closing_a_scene_removes_every_object_once()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        t.Load("big", s =>
        {
            for (int r = 0; r < 50; r++)
            {
                var root = s.CreateObject("r" + r);
                root.AddComponent(new Ticker { Log = log });
                for (int c = 0; c < 40; c++) s.CreateObject("c", root).AddComponent(new Ticker { Log = log });
            }
        });
        t.Frames(1);
        var old = t.Runtime.Scene;
        t.Load("next", _ => { });
        Assert.Equal(50 * 41, log.Count);
        Assert.Empty(old.Objects);
        Assert.Empty(old.Roots);
        Assert.Empty(old.AllComponents);
    }
}
