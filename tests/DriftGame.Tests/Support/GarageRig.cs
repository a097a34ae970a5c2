using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Tests.Support;

/// <summary>
/// The garage's interface and behaviours over four stand-in cars: each car has four spoilers, five hoods, forty
/// rim objects (ten a wheel), a flag, a paint material and a recording controller.
/// </summary>
public sealed class GarageRig : IDisposable
{
    public readonly TestRuntime T;
    public readonly RecordingAudioOutput Audio = new();
    public GarageUi Ui = null!;
    public SceneObject[] Cars = null!;
    public FakeCar[] Controllers = null!;
    public modified[] Switchers = null!;
    public SceneObject[] Flags = null!;
    public Material[] Paint = null!;
    public SoundManager Sound = null!;

    readonly Action<Scene, GarageUi>? _built;

    /// <param name="built">runs in the scene's build right after the garage's, as the menu then attaches its language</param>
    public GarageRig(Action<PrefStore>? stored = null, PrefStore? prefs = null, Action<Scene, GarageUi>? built = null)
    {
        _built = built;
        T = new TestRuntime(prefs: prefs);
        T.Runtime.Audio = Audio;
        stored?.Invoke(T.Prefs);
        Reload();
    }

    /// <summary>Builds the scene again on the same store and runtime, as a return to the garage would.</summary>
    public void Reload()
    {
        T.Load("garage", s =>
        {
            var soundObj = s.CreateObject("SoundManager");
            Sound = soundObj.AddComponent<SoundManager>();
            Sound.audioSource = s.CreateObject("fx", soundObj).AddComponent<AudioSource>();
            Sound.audioClip = new[] { Clip("click"), Clip("back"), Clip("buy"), Clip("notEnuff") };

            Cars = new SceneObject[4];
            Controllers = new FakeCar[4];
            Switchers = new modified[4];
            Flags = new SceneObject[4];
            Paint = new Material[4];
            for (int c = 0; c < 4; c++)
            {
                var car = s.CreateObject("Car " + c);
                Controllers[c] = car.AddComponent<FakeCar>();
                Switchers[c] = car.AddComponent(new modified
                {
                    spoilers = Parts(car, "Spoiler", 4), hoods = Parts(car, "Hood", 5), rims = Parts(car, "Rim", 40),
                });
                Flags[c] = s.CreateObject("Flag", car);
                Paint[c] = CarBodyParts.Paint(s.Runtime, c, new Color(0.9f, 0.4f, 0.1f));
                Cars[c] = car;
            }
            var canvas = UiFactory.Canvas(s, "Canvas");
            var root = UiFactory.Group(canvas, "GarageRoot", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
            Ui = GarageUi.Build(root, new GarageSetup
            {
                Cars = Cars, Controllers = Controllers, Switchers = Switchers, Flags = Flags, Paint = Paint, Sound = Sound,
                MaintainerMoney = true,
            });
            _built?.Invoke(s, Ui);
        });
        T.Frames(1);
    }

    /// <summary>
    /// Goes straight to the store, so setting it does not tell the interface.
    /// </summary>
    public int Money { get => T.Prefs.GetInt("money"); set => T.Prefs.SetInt("money", value); }
    public int Int(string key) => T.Prefs.GetInt(key);

    /// <summary>Indices of the active elements of a part array.</summary>
    public static int[] Shown(SceneObject[] parts) => Enumerable.Range(0, parts.Length).Where(i => parts[i].activeSelf).ToArray();

    /// <summary>
    /// Counts over the rig's whole life, reloads included, because the recorder is created once;
    /// compare with an earlier count after a Reload.
    /// </summary>
    public int NotEnoughSounds => Audio.Events.Count(e => e.Clip.Name == "notEnuff");

    /// <summary>
    /// Parts become children of the car, named by index, such as "Rim0" to "Rim39".
    /// </summary>
    static SceneObject[] Parts(SceneObject car, string name, int n)
    {
        var parts = new SceneObject[n];
        for (int i = 0; i < n; i++) parts[i] = car.Scene.CreateObject(name + i, car);
        return parts;
    }

    /// <summary>
    /// The samples are silent; the name is what tests recognise a sound by.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[64], 22050);

    public void Dispose() => T.Dispose();
}
