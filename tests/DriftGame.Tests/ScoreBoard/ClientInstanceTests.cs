/*
 * Checks the static reference to the current leaderboard client: a newer client takes it over, and
 * closing the scene clears it. The collection keeps these tests from running in parallel with
 * others that create clients.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.ScoreBoard;

[CollectionDefinition(Name, DisableParallelization = true)]
public class ClientInstanceCollection
{
    public const string Name = "Leaderboard client instance";
}

/// <summary>The one class-wide reference; run apart, since every test that makes a client moves it.</summary>
[Collection(ClientInstanceCollection.Name)]
public class ClientInstanceTests
{
    [Fact]
    public void The_last_client_created_is_the_instance_until_its_scene_closes()
    {
        using var t = new TestRuntime();
        HighScores? first = null, second = null;
        t.Load("menu", s =>
        {
            first = s.CreateObject("a").AddComponent(new HighScores());
            second = s.CreateObject("b").AddComponent(new HighScores());
        });
        Assert.Same(second, HighScores.instance);
        // Neither object holds a display component, so the client has none to link to.
        Assert.Null(first!.myDisplay);

        t.Load("other", _ => { });
        Assert.Null(HighScores.instance);
    }
}
