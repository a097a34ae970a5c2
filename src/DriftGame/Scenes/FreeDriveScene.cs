/*
 * Makes the open map, cars, walker, cameras, HUD and triggers in turn, then sets the references
 * through which the game manager, controls and coin panel reach them. The order matters, because
 * later parts take objects from earlier ones: the cars and pick-ups need the map's ink, the
 * pick-ups need the HUD's offer panel, and the HUD needs the mini-map's picture. Two cameras split
 * the scene by layer, one drawing only the mini-map layer and the other leaving it out. The yields
 * report progress up to 1, and the parts end up in a Built handle on the game manager's object.
 */
using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Audio;
using DriftGame.Content.FreeDrive;
using DriftGame.Driving;
using DriftGame.FreeDrive;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Scenes.Parts.FreeDrive;

namespace DriftGame.Scenes;

/// <summary>
/// Free drive (build index 2): the open map with the selected car, the clock, the walking character and the car
/// doors, money pick-ups, screens and loose props, the mini-map and the way back to the menu.
/// </summary>
public static class FreeDriveScene
{
    public const string Name = GameManager.FreeDriveScene;
    public const int BuildIndex = 2;

    /// <summary>Objects on this layer show only on the mini-map.</summary>
    public const int MiniMapLayer = 8;
    public const int MiniMapPixels = 256;
    /// <summary>
    /// The map camera looks straight down from here; with its clip range of 1 to 300 it covers
    /// heights from 149 down to -150.
    /// </summary>
    const float MiniMapHeight = 150f;
    /// <summary>
    /// Height at which the cars are placed; the walker starts 0.4 higher, at 0.95.
    /// </summary>
    const float StartHeight = 0.55f;

    /// <summary>What the builder made, for tests and tools.</summary>
    public sealed class Built
    {
        public required FreeDriveMap Map { get; init; }
        public required GameManager GameManager { get; init; }
        public required freeDriveStarter Starter { get; init; }
        public required FreeDriveControls Controls { get; init; }
        public required FreeDriveCars Cars { get; init; }
        public required PlayerFigure Player { get; init; }
        public required FreeDriveHud Hud { get; init; }
        public required miniMap MiniMap { get; init; }
        public required CoinPanel CoinPanel { get; init; }
        public required List<freeDriveMoney> Money { get; init; }
        public required List<watchTV> Screens { get; init; }
        public required List<destroyObj> Props { get; init; }
        public required int Chunks { get; init; }
    }

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // The open map needs the memory more than a later menu visit needs the courses ready.
        GameContent.Of(runtime).ForgetCourseArt();
        var env = scene.Environment;
        env.SkyTop = new Color(0.24f, 0.48f, 0.88f);
        env.SkyHorizon = new Color(0.84f, 0.9f, 0.97f);
        env.FogColor = env.SkyHorizon;
        env.FogDistance = 340f;
        env.SkyMaterial = SkyPicture.Material();
        scene.CreateObject("Sky").AddComponent(new skybox());

        var map = new FreeDriveMap();
        var mapBuilder = new MapBuilder.Result();
        // The map takes the first 60 percent of the progress, so an inner 0.5 is passed on as 0.3.
        // The loop must run to its end before mapBuilder is read, because the result is an object
        // handed in and filled on the way, not a return value.
        foreach (float p in MapBuilder.Build(scene, map, MiniMapLayer, mapBuilder)) yield return p * 0.6f;

        // Bit 8 is cleared and the other 31 are set. The main camera uses this to leave out the
        // map-only objects, and the walker is built with the same mask.
        int worldMask = ~(1 << MiniMapLayer);
        var start = new Vector3(map.Start.Position.X, StartHeight, map.Start.Position.Y);
        var cars = FreeDriveCars.Build(scene, start, map.Start.YawDegrees, MiniMapLayer, mapBuilder.MapInk!);
        var player = PlayerFigure.Build(scene, start + new Vector3(-2.5f, 0.4f, 0), worldMask);
        yield return 0.7f;

        var camObj = scene.CreateObject("Main Camera");
        camObj.AddComponent(new Camera { fieldOfView = 62f, farClip = 380f, depth = 1, cullingMask = worldMask });
        // Set before Select, so that the rig already has its camera when the chosen car is
        // applied.
        cars.Rig.chaseCamera = camObj.AddComponent(new ChaseCamera());
        cars.Rig.Select(cars.Selected);

        // One texture joins two parts: the map camera draws into it and the HUD is given it to
        // show.
        var picture = new RenderTexture(MiniMapPixels, MiniMapPixels, "mini-map");
        var mapCamObj = scene.CreateObject("MiniMap Camera");
        mapCamObj.Transform.Position = new Vector3(start.X, MiniMapHeight, start.Z);
        mapCamObj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        mapCamObj.AddComponent(new Camera { orthographic = true, orthographicSize = 90f, nearClip = 1f, farClip = 300f, depth = 5, targetTexture = picture, cullingMask = 1 << MiniMapLayer });
        var mini = mapCamObj.AddComponent(new miniMap());

        var library = SoundLibrary.For(runtime);
        var sound = SoundManager.CreateIn(scene, library, library.Get(SoundLibrary.LevelTracks[0]));
        var hud = FreeDriveHud.Build(scene, picture);
        yield return 0.8f;

        var money = WorldTriggers.MoneyPickups(scene, map, hud.Offer.Panel, hud.Offer.Text, MiniMapLayer, mapBuilder.MapInk!);
        var screens = WorldTriggers.Screens(scene, map);
        var props = WorldTriggers.LooseProps(scene, map);
        yield return 0.9f;

        var gmObj = scene.CreateObject(door.GameManagerName);
        var gm = gmObj.AddComponent(new GameManager());
        gm.doorLoc = cars.DoorLocations;
        gm.doorMark = cars.DoorMarks;
        // One indicator per door in the order of DoorLocations, so index i means the same door in
        // both arrays. They start disabled.
        var indicators = new WaypointIndicator[cars.DoorLocations.Length];
        for (int i = 0; i < indicators.Length; i++)
        {
            var o = scene.CreateObject("wayInd " + i, gmObj);
            indicators[i] = o.AddComponent(new WaypointIndicator { target = cars.DoorLocations[i], enabled = false, heightOffset = 1.2f });
        }
        gm.wayInd = indicators;
        gm.player = player.Root;
        player.Walker.holdWhileShown = hud.Offer.Panel;
        gm.playerUI = hud.PlayerUi;
        gm.freeUI = hud.FreeUi;
        gm.freeCam = camObj;
        gm.enterCar = hud.EnterCar.gameObject;
        gm.counterText = hud.Counter;
        var starter = gmObj.AddComponent(new freeDriveStarter { carControllers = cars.Controllers, cars = cars.Cars, miniMap = mini });

        hud.PlayerUi.AddComponent(new OnFootMode { player = player.Root, carControllers = cars.Controllers, enterCar = hud.EnterCar.gameObject });
        var controls = gmObj.AddComponent(new FreeDriveControls
        {
            gameManager = gm, pausePanel = hud.Pause.Panel, enterCar = hud.EnterCar.gameObject, playerUI = hud.PlayerUi,
            freeUI = hud.FreeUi, walkHint = hud.WalkHint, soundManager = sound,
            // Back through the start scene's loading screen, as leaving a run does.
            menuBuildIndex = StartScene.BuildIndex,
        });
        var offer = hud.Offer.Panel.AddComponent(new CoinPanel { watchButton = hud.Offer.Watch });
        // A pick-up's sum is paid by a watched rewarded advert (adReward1); no banner over the driving view.
        var ads = AdsRig.Add(scene, hud.Canvas, new AdsRig.Settings { LoadRewarded = true }, null);
        var placement = ads.Placement;
        // Runs when the coin panel raises rewardedAd; PickUpSum tells the placement which reward
        // the watched advert earns.
        offer.rewardedAd.Add(() => placement.LoadAndShowRewardedAd(AdsRig.PickUpSum));

        // Both buttons call the same method, so it is the method that has to tell getting in from
        // getting out.
        hud.EnterCar.onClick.Add(gm.carGetInGetOff);
        hud.GetOut.onClick.Add(gm.carGetInGetOff);
        hud.PauseButton.onClick.Add(controls.Pause);
        // Keys and pads: both panels take focus and answer Esc (resume, or close the offer).
        hud.Pause.Bind(controls);
        hud.Offer.Bind(offer, sound);

        // Added once the parts exist, since the required members of Built must be set together in
        // one initializer.
        gmObj.AddComponent(new SceneHandle<Built>
        {
            Value = new Built
            {
                Map = map, GameManager = gm, Starter = starter, Controls = controls, Cars = cars, Player = player, Hud = hud,
                MiniMap = mini, CoinPanel = offer, Money = money, Screens = screens, Props = props, Chunks = mapBuilder.Chunks,
            },
        });
        SceneLanguage.Attach(scene);
        yield return 1f;
    }
}
