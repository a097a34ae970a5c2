using DriftGame.Platform;

namespace DriftGame;

/// <summary>A car door's trigger: shows the shared enter-car button while the on-foot character stands in it.</summary>
// The all-lower-case name is the one the game's scene data uses.
#pragma warning disable CS8981
public sealed class door : Behaviour
#pragma warning restore CS8981
{
    public const string PlayerTag = "Player";
    public const string GameManagerName = "GameManager";

    public SceneObject? enterCar;

    protected internal override void Start()
    {
        if (Scene.Find(GameManagerName)?.GetComponent<GameManager>() is { } gm) enterCar = gm.enterCar;
        else Runtime.Log.Info("door on " + gameObject.Name + " found no GameManager; it shows no enter-car button");
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Tag == PlayerTag) enterCar?.SetActive(true);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.Tag == PlayerTag) enterCar?.SetActive(false);
    }
}
