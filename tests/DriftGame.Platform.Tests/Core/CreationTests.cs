/*
 * Checks that a component added inside another component's Awake gets its own Awake exactly once.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class CreationTests
{
    sealed class Counter : Behaviour
    {
        public int Creations;
        protected override void Awake() => Creations++;
    }

    sealed class Spawner : Behaviour
    {
        public Counter? Spawned;
        protected override void Awake() => Spawned = gameObject.AddComponent<Counter>();
    }

    [Fact]
    public void A_component_added_by_another_creation_call_is_created_once()
    {
        using var t = new TestRuntime();
        Spawner? s = null;
        t.Load("c", scene => s = scene.CreateObject("o").AddComponent<Spawner>());
        // Further frames would expose a later creation pass that ran Awake again and raised the
        // count to 2.
        t.Frames(2);
        Assert.Equal(1, s!.Spawned!.Creations);
    }
}
