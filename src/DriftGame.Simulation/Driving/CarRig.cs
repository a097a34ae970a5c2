using DriftGame.Content.Meshes;
using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Cars;
using DriftGame.Levels;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Driving;

/// <summary>
/// Every car the player owns, built once per scene (visual, controller, skid marks and smoke), with one of them
/// in the world at a time. <see cref="Select"/> hands the drive to another car: it takes the old car's place and
/// state, writes the drift signal, and the chase camera and the failed panel follow it; the others are hidden
/// and off. Whoever changes the choice writes "selectedCar" too: the level objects read the car from there.
/// </summary>
public sealed class CarRig : Behaviour
{
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public CarController[] controllers = Array.Empty<CarController>();
    public CarVisual[] visuals = Array.Empty<CarVisual>();

    /// <summary>The level end of each car, same index; the failed panel reads the chosen one's total.</summary>
    public driftCollider[] driftColliders = Array.Empty<driftCollider>();
    public ChaseCamera? chaseCamera;
    public FailedPanelInfo? failedPanelInfo;

    /// <summary>All cars of a scene play through this one mixer, so one volume setting reaches them all.</summary>
    public readonly AudioMixer mixer = new("carSounds");

    int _selected = -1;

    /// <summary>The car in the world, or -1 before the first choice.</summary>
    public int Selected => _selected;

    public CarController? Current => (uint)_selected < (uint)controllers.Length ? controllers[_selected] : null;

    /// <summary>
    /// Builds the catalogue's cars at a pose on a new object; only car <paramref name="selected"/> stays in the world.
    /// The caller wires the camera, level ends and failed panel, then calls <see cref="Select"/>. Cars that are not
    /// <paramref name="drawn"/> have no meshes, shadow, tyre marks or smoke (all of them only draw), and no engine or
    /// tyre sound: nothing hears a run that nothing draws.
    /// </summary>
    public static CarRig Build(Scene scene, Vector3 position, Quaternion rotation, int selected, bool drawn = true)
    {
        var content = GameContent.Of(scene.Runtime);
        var definitions = content.Cars;
        int count = definitions.Count;
        selected = Math.Clamp(selected, 0, count - 1);
        var rig = scene.CreateObject("CarRig").AddComponent<CarRig>();
        rig.cars = new SceneObject[count];
        rig.controllers = new CarController[count];
        rig.visuals = new CarVisual[count];
        var shadow = ShadowMeshes.Material(0.65f);
        var driftSignal = new DriftSignalPref(scene.Runtime);
        for (int c = 0; c < count; c++)
        {
            var car = scene.CreateObject("Car " + c);
            car.Tag = "Player";
            car.Transform.Position = position;
            car.Transform.Rotation = rotation;
            var definition = definitions[c];
            var visual = drawn ? CarVisual.Build(car, c, definition.StockPaint) : CarVisual.Undrawn(car, c, definition.Shape, definition.StockPaint);
            var controller = CarController.AddTo(car, definition.Tuning, driftSignal);
            for (int w = 0; w < 4; w++) controller.wheelModels[w] = visual.Wheels[w];
            SitBodyOnWheels(car, visual, controller);
            var body = visual.Meshes.Body;
            if (drawn) CarShadow.Add(car, controller, (body.BoundsMax.X - body.BoundsMin.X) * 1.25f, (body.BoundsMax.Z - body.BoundsMin.Z) * 1.15f, shadow);
            controller.writesDriftSignal = c == selected;
            controller.mixer = rig.mixer;
            // An undrawn car is in a run nobody watches or hears (a run alone, a replay check): it keeps no loops.
            if (drawn)
            {
                controller.audio.engineClip = content.Clip(definition.EngineSound);
                controller.audio.tyreClip = content.Clip(definition.TyreSound);
            }
            if (drawn)
            {
                var effects = scene.CreateObject("Car " + c + " tyre marks");
                effects.AddComponent(new SkidMarks { car = controller });
                effects.AddComponent(new TyreSmoke { car = controller });
            }
            rig.cars[c] = car;
            rig.controllers[c] = controller;
            rig.visuals[c] = visual;
            // Built in the world and taken out at once, as the scene always did, so the physics sees the same history.
            car.SetActive(c == selected);
        }
        rig._selected = selected;
        return rig;
    }

    /// <summary>
    /// The car meshes are drawn with their wheels' centres at the height of a wheel's radius above their origin, while
    /// the physics hangs the wheels from mounts below the body's centre. The wheels go under the car itself, where
    /// the suspension places them, and the body is lowered until, with the car standing at rest, each wheel sits in
    /// its arch; a longer or shorter suspension then lifts or drops the body over the wheels, as it should.
    /// </summary>
    static void SitBodyOnWheels(SceneObject car, CarVisual visual, CarController controller)
    {
        float restY = RestWheelHeight(controller.tuning);
        float drop = visual.Meshes.WheelPositions[0].Y - restY;
        foreach (var wheel in visual.Wheels) wheel.SetParent(car, keepWorld: false);
        visual.Root.Transform.LocalPosition = new Vector3(0f, -drop, 0f);
    }

    /// <summary>Height of a wheel's centre in car space with the car standing at rest.</summary>
    public static float RestWheelHeight(CarTuning t)
    {
        float omega = 2f * MathF.PI * t.Suspension.FrontFrequency;
        return t.MountHeight - t.Suspension.FrontTravel + 9.81f / (omega * omega);
    }

    /// <summary>Makes <paramref name="car"/> the driven car; an index outside the rig is logged and changes nothing.</summary>
    public void Select(int car)
    {
        if ((uint)car >= (uint)cars.Length || (uint)car >= (uint)controllers.Length)
        {
            Runtime.Log.Error("No car " + car + " to select");
            return;
        }
        int old = _selected;
        if (old != car && (uint)old < (uint)cars.Length) HandOver(old, car);
        _selected = car;
        for (int c = 0; c < controllers.Length; c++) controllers[c].writesDriftSignal = c == car;
        if (chaseCamera is not null)
        {
            chaseCamera.target = cars[car].Transform;
            chaseCamera.Snap();
        }
        if (failedPanelInfo is not null && (uint)car < (uint)driftColliders.Length) failedPanelInfo.driftCollider = driftColliders[car];
    }

    // The new car stands where the old one stood, in the same state of the run, and the old one leaves the world.
    void HandOver(int from, int to)
    {
        var a = controllers[from];
        var b = controllers[to];
        var next = cars[to];
        next.Transform.Position = cars[from].Transform.Position;
        next.Transform.Rotation = cars[from].Transform.Rotation;
        bool running = a.engineRunning;
        bool control = a.canControl;
        float brake = a.brakeInput;
        a.TurnOff();
        a.writesDriftSignal = false;
        cars[from].SetActive(false);

        next.SetActive(true);
        b.TurnOn();
        if (running) b.StartEngineInstant();
        b.canControl = control;
        b.brakeInput = brake;
    }
}
