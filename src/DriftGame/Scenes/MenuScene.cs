using System.Numerics;
using DriftGame.Content.Audio;
using DriftGame.Content.Cars;
using DriftGame.Content.Language;
using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Input;
using DriftGame.Interruptions;
using DriftGame.Leaderboard;
using DriftGame.Levels;
using DriftGame.Menu;
using DriftGame.Money;
using DriftGame.Platform;
using DriftGame.Replay.World;
using DriftGame.Scenes.Parts;
using DriftGame.Watching;

namespace DriftGame.Scenes;

/// <summary>
/// The menu scene (build index 1): the main menu over the showroom with its camera viewpoints, the garage's root,
/// the level strip, the 20 courses, the player's cars, the run's HUD and panels, settings, the leaderboard, and
/// the objects that score and end a run.
/// </summary>
public static class MenuScene
{
    public const string Name = LevelSimulation.SceneName;
    public const int BuildIndex = LevelSimulation.SceneIndex;

    /// <summary>What the builder made, for the autopilot and tests.</summary>
    public sealed class Built
    {
        public required levelManager LevelManager { get; init; }
        public required driftManager DriftManager { get; init; }
        public required driftCollider[] DriftColliders { get; init; }
        public required CarController[] Cars { get; init; }
        public required CarRig Rig { get; init; }
        public required LevelFlow Flow { get; init; }
        public TrackReset? TrackReset { get; init; }
        public required RunCountdown Countdown { get; init; }
        public required EndPanels Panels { get; init; }
        public required PausePanelUi Pause { get; init; }
        public required LevelListUi List { get; init; }
        public required LevelSceneControls Controls { get; init; }
        public required AdsRig Ads { get; init; }
        public required InterruptionPump Interruptions { get; init; }
        public required MainMenuUi MainMenuUi { get; init; }
        public required MainMenu MainMenu { get; init; }
        public required Settings Settings { get; init; }
        public required SettingsPanelUi SettingsUi { get; init; }
        public required Language Language { get; init; }
        public required firstPlay FirstPlay { get; init; }
        public required FirstRunPanelUi FirstRunUi { get; init; }
        public DrivingInfo? Info { get; init; }
        /// <summary>The level run inside the scene, as the replay checker builds it alone.</summary>
        public required LevelSimulation Simulation { get; init; }
        /// <summary>Fetches runs of the verified boards, to race as ghosts and to watch.</summary>
        public required WorldRuns WorldRuns { get; init; }
        public required RunWatch Watch { get; init; }
        public required LeaderboardScreen.Parts Board { get; init; }
    }

    public static IEnumerable<float> Build(Scene scene, LeaderboardSettings boards)
    {
        var runtime = scene.Runtime;
        var prefs = runtime.Prefs;
        var env = scene.Environment;
        // First, so its creation call writes the first-run defaults before anything else starts.
        var fp = scene.CreateObject("firstPlay").AddComponent<firstPlay>();
        // Early, so adverts and prompts that fall due on the first frames already wait for their moment.
        var pump = scene.CreateObject("Interruptions").AddComponent(new InterruptionPump());
        env.SkyTop = new Color(0.26f, 0.50f, 0.88f);
        env.SkyHorizon = new Color(0.86f, 0.91f, 0.97f);
        env.FogColor = env.SkyHorizon;
        env.FogDistance = 520f;

        // The level run is built in steps between the interface's own parts, in the order the scene always had.
        var sim = LevelSimulation.For(scene);
        foreach (var p in sim.BuildCourses(0.05f, 0.55f)) yield return p;

        // The cars wait in the showroom; playing a level puts the chosen one on its start.
        sim.BuildCars(Showroom.CarPosition, Showroom.CarRotation);
        var rig = sim.Rig;
        var carObjects = rig.cars;
        var controllers = rig.controllers;
        var colliders = rig.driftColliders;
        yield return 0.65f;

        var showroom = Showroom.Build(scene);
        yield return 0.7f;

        var camObj = scene.CreateObject("Main Camera");
        camObj.AddComponent(new Camera { fieldOfView = 62f, farClip = 900f });
        rig.chaseCamera = camObj.AddComponent(new ChaseCamera());

        // Behaviours of the scene.
        var library = SoundLibrary.For(runtime);
        sim.BuildManagers(library, library.MenuMusic);
        var sound = sim.Sound;
        var gmObj = sim.GameManagerObject;
        var gm = sim.GameManager;
        var dm = sim.DriftManager;
        var lm = sim.LevelManager;
        var bm = sim.ButtonManager;

        // Interface.
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var list = LevelListUi.Build(canvas, LevelCourses.Count);
        gm.starText = list.StarTotal;
        var money = UiFactory.Label(list.TopBar, "Money", "", 30, Palette.Gold, TextAlign.Center, new Vector2(0.35f, 0), new Vector2(0.65f, 1));
        money.bold = true;
        gmObj.AddComponent(new MoneyLabel { label = money });
        var menuUi = MainMenuUi.Build(canvas, showroom, sound, runtime.FindScene(GameManager.FreeDriveScene) is not null);

        var driving = UiFactory.Group(canvas, "DrivingUi", Vector2.Zero, Vector2.One);
        var hud = DriftHud.Build(driving);
        hud.Wire(dm);
        // What goes while an end panel is up; the target and score box stays.
        var drivingControls = UiFactory.Group(driving, "DrivingControls", Vector2.Zero, Vector2.One);
        DrivingButtons(drivingControls);
        var pauseButton = UiFactory.Button(drivingControls, "PauseButton", "II", new Vector2(1, 0), new Vector2(-56, 52), new Vector2(68, 68), Palette.PanelMid, 30);
        var resetButton = UiFactory.Button(drivingControls, "ResetButton", "RESET", new Vector2(1, 0), new Vector2(-166, 52), new Vector2(130, 68), Palette.PanelMid, 24);
        // While driving the arrows steer; they must not also walk the on-screen buttons.
        driving.AddComponent(new UiFocusIgnore());
        var info = DrivingInfoHud.Build(drivingControls, gmObj, rig);
        driving.SetActive(false);

        var countdownLabel = UiFactory.Label(canvas, "Countdown", "", 140, Palette.Text, TextAlign.Center, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, -160), new Vector2(300, 60));
        countdownLabel.bold = true;
        countdownLabel.shadow = true;
        countdownLabel.gameObject.SetActive(false);

        var panels = EndPanels.Build(canvas);
        var pause = PausePanelUi.Build(canvas);
        var pausePanel = pause.Panel;
        var controlsPage = ControlsPage.Build(canvas, gmObj, sound);
        var board = LeaderboardScreen.Build(canvas, boards, gm);
        if (board.Verified is { } verifiedBoard) verifiedBoard.strip = list.Scroll;
        var worldRuns = scene.CreateObject("WorldRuns").AddComponent(new WorldRuns());
        worldRuns.Configure(boards);
        gm.highScores = board.HighScores;
        var settingsUi = SettingsPanelUi.Build(canvas);
        var firstRun = FirstRunPanelUi.Build(canvas);
        RemotePanelsUi.AddTo(scene, menuUi.MainPanel);
        var watch = WatchRig.Build(scene, canvas);

        // Adverts: a banner over the level list (hidden while driving), an interstitial on every third visit and
        // after the notice every 295 s, the app-open advert on coming back to the window, and the end-panel offers.
        var balance = AdsRig.BalanceRow(panels.BalanceSlot, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var ads = AdsRig.Add(scene, canvas, new AdsRig.Settings
        {
            LoadBanner = true, LoadInterstitial = true, LoadRewarded = true, LoadInterstitialRewarded = true,
            MainScene = true, ShowInterstitialOto = 3, Notice = true, AppOpen = true,
        }, balance, colliders[rig.Selected]);
        ads.AddRewardedInterstitialButton(list.Root, new Vector2(1, 1), new Vector2(-150, -44));

        // Wiring, as a scene editor would hold it.
        bm.objectsClose2 = new[] { list.Root, menuUi.Root, showroom.Camera };
        bm.objectsOpen2 = new[] { driving };
        sim.WireLevels();
        lm.levelButton = list.Buttons;
        lm.LevelLocks = list.Locks;
        lm.levelScore = list.Scores;
        lm.levelStars = list.StarLabels;

        dm.reklamButonları = new[] { panels.Ad2x.gameObject, panels.SkipOffer.gameObject };
        foreach (var dc in colliders)
        {
            dc.finishMoney = panels.FinishMoney;
            dc.highScores = board.HighScores;
            dc.finishPanel = panels.FinishPanel;
            dc.failedPanel = panels.FailedPanel;
            dc.nextButton = panels.NextButton.gameObject;
            dc.ad2x = panels.Ad2x.gameObject;
            dc.failedSkipOffer = panels.SkipOffer.gameObject;
            dc.scoreText = panels.ScoreText;
            dc.moneyText = panels.MoneyText;
            dc.starsText = panels.StarsText;
        }
        var failedInfo = panels.FailedPanel.AddComponent(new FailedPanelInfo { label = panels.FailedScore });
        rig.failedPanelInfo = failedInfo;
        rig.Select(rig.Selected);

        var cues = CueLibrary.For(runtime);
        ControlsHint? hint = null;
        sim.BuildRunBehaviours(cues.CountBeep, cues.CountGo, StartScene.BuildIndex,
            () => hint = ControlsHintUi.Build(canvas, gmObj, driving, new[] { panels.FinishPanel, panels.FailedPanel }));
        var countdown = sim.Countdown;
        countdown.label = countdownLabel;
        var controls = sim.Controls;
        controls.pausePanel = pausePanel;
        controls.pauseButton = pauseButton.gameObject;
        controls.drivingUi = driving;
        controls.endPanels = new[] { panels.FinishPanel, panels.FailedPanel };
        var flow = sim.Flow;
        flow.BackToList += level => StripReturn.Of(runtime).Ask(level);
        flow.finishPanel = panels.FinishPanel;
        flow.failedPanel = panels.FailedPanel;
        flow.levelName = hud.LevelName;
        var trackReset = sim.TrackReset;
        resetButton.onClick.Add(trackReset.ResetCar);

        menuUi.Rig = rig;
        var toast = ToastUi.Build(scene);
        menuUi.Toast = toast;
        var menu = MenuWiring.Wire(canvas, menuUi, list, board, settingsUi, pause, firstRun, fp, controls, sound, rig.mixer, cues);
        // Every not-enough panel of the garage offers the money advert, which pays the fixed bonus (adReward0).
        // The garage hangs in the wiring, after the language took its labels: the offers follow it below.
        var offerCaptions = new List<TextLabel>();
        const string offerText = "WATCH AD: +$";
        if (menuUi.Garage is { } garage)
            foreach (var poor in garage.NotEnoughPanels)
            {
                var offer = poor.AddOffer(offerText + adScript.FixedBonus);
                if (offer.gameObject.GetComponentInChildren<TextLabel>() is { } caption) offerCaptions.Add(caption);
                ads.Offer(offer, AdsRig.FixedBonus);
            }
        var settings = menu.GetComponent<Settings>()!;
        var language = menu.GetComponent<Language>()!;
        var words = LanguageTable.For(scene.Runtime);
        language.Applied += x =>
        {
            countdown.goText = words.Translate("GO!", x);
            flow.levelWord = words.Translate("LEVEL", x);
            failedInfo.format = words.Translate(FailedPanelInfo.DefaultFormat, x);
            foreach (var caption in offerCaptions) caption.text = words.Translate(offerText + adScript.FixedBonus, x);
        };

        list.Input.play = flow.Play;

        panels.NextButton.onClick.Add(flow.Next);
        panels.RepeatButton.onClick.Add(flow.Repeat);
        panels.MenuFromFinish.onClick.Add(flow.BackToLevels);
        panels.MenuFromFailed.onClick.Add(flow.BackToLevels);
        panels.Ad2x.onClick.Add(sound.buttonClick);
        ads.Offer(panels.Ad2x, AdsRig.DoubleReward);
        panels.SkipOffer.onClick.Add(sound.buttonClick);
        ads.Offer(panels.SkipOffer, AdsRig.SkipLevel);
        ads.Placement.rewardedAdRewards[AdsRig.SkipLevel].Add(flow.Placed);
        flow.onPlay.Add(() => ads.Script.bannerSettings(1));
        pauseButton.onClick.Add(controls.Pause);
        pause.Bind(controls, flow, controlsPage.Open);
        PanelBack.Register(board.Panel, board.CloseButton, board.DriftTab);
        PanelBack.Register(panels.FinishPanel, panels.MenuFromFinish, panels.NextButton);
        PanelBack.Register(panels.FailedPanel, panels.MenuFromFailed, panels.RepeatButton);

        sim.AddRecorder();
        var recorder = sim.Recorder;
        var splitsHud = SplitsHud.Build(scene, recorder, rig, drivingControls, panels.CornerSlot, pause, board.Verified, worldRuns, camObj);
        // The first runs' controls hint sits where the corner split shows; the split goes under it meanwhile.
        if (hint?.root is { } hintRoot && splitsHud.Splits.box?.Ui.Rect is { } splitRect)
            gmObj.AddComponent(new ClearOfPanel { target = splitRect, obstacle = hintRoot, drop = SplitsHud.BelowHint });
        watch.simulation = sim;
        watch.recorder = recorder;
        watch.board = board.Verified;
        watch.adPlacement = ads.Placement;
        watch.worldRuns = worldRuns;
        watch.leaderboardPanel = board.Panel;
        for (int i = 0; i < board.VerifiedRowButtons.Length; i++)
        {
            int rank = i;
            board.VerifiedRowButtons[i].onClick.Add(() => watch.WatchRank(rank));
        }
        watch.hideWhileWatching = new[] { driving, panels.FinishPanel, panels.FailedPanel, board.Panel, menuUi.Root, list.Root };
        panels.WatchRun.onClick.Add(watch.WatchLastRun);
        panels.WatchBest.onClick.Add(watch.WatchBest);
        panels.WatchFailedRun.onClick.Add(watch.WatchLastRun);
        panels.WatchFailedBest.onClick.Add(watch.WatchBest);
        board.WatchMyBest?.onClick.Add(watch.WatchMyBest);
        gmObj.AddComponent(new EndOfRunHud
        {
            endPanels = new[] { panels.FinishPanel, panels.FailedPanel }, drivingControls = drivingControls,
            targetLabel = hud.TargetScore, scoreLabel = hud.YourScore, carRig = rig,
        });

        gmObj.AddComponent(new HeldRunResume
        {
            runLive = () => driving.activeInHierarchy && !countdown.IsCounting && !controls.IsPaused
                && !panels.FinishPanel.activeInHierarchy && !panels.FailedPanel.activeInHierarchy,
            label = countdownLabel, cueSource = countdown.cueSource, countClip = countdown.countClip,
        });

        var ui = runtime.Ui;
        var listPanel = list.Root.GetComponent<UiPanel>();
        var notice = ads.NoticePanel;
        pump.runGoing = () => driving.activeInHierarchy || countdown.IsCounting || panels.FinishPanel.activeInHierarchy
            || panels.FailedPanel.activeInHierarchy || prefs.GetInt(PrefKeys.LevelActive) == 1;
        gmObj.AddComponent(new HiddenDuringRuns { targets = new[] { scene.Find(RemotePanelsUi.CanvasName)!, firstRun.Panel }, runGoing = pump.runGoing });
        // The main menu or the level strip, with nothing open over it; the garage, settings and the rest are busy.
        pump.menuCalm = () => !runtime.IsLoadingScene && !ads.LoadingPanel.activeSelf && notice is not { activeSelf: true }
            && (ui.Focus.TopPanel is null ? menuUi.MainPanel.activeInHierarchy : ReferenceEquals(ui.Focus.TopPanel, listPanel) && list.Root.activeInHierarchy);

        var builtInfo = new Built
        {
            LevelManager = lm, DriftManager = dm, DriftColliders = colliders, Cars = controllers, Countdown = countdown,
            Panels = panels, Pause = pause, List = list, Controls = controls, Rig = rig, Flow = flow, TrackReset = trackReset, Info = info,
            Simulation = sim, WorldRuns = worldRuns, MainMenuUi = menuUi, MainMenu = menu, Settings = settings, SettingsUi = settingsUi, Language = language, FirstPlay = fp, FirstRunUi = firstRun, Ads = ads, Interruptions = pump,
            Watch = watch, Board = board,
        };
        gmObj.AddComponent(new SceneHandle<Built> { Value = builtInfo });
        yield return 1f;
    }

    /// <summary>The on-screen pedals and arrows in a group of their own, shown while the pointer drives.</summary>
    internal static TouchControls DrivingButtons(SceneObject parent)
    {
        var group = UiFactory.Group(parent, "TouchControls", Vector2.Zero, Vector2.One);
        var buttons = new[]
        {
            Hold(group, "SteerLeft", "◀", new Vector2(0, 1), new Vector2(90, -90), DrivingAxes.Steer, -1f),
            Hold(group, "SteerRight", "▶", new Vector2(0, 1), new Vector2(230, -90), DrivingAxes.Steer, 1f),
            Hold(group, "Brake", "BRAKE", new Vector2(1, 1), new Vector2(-370, -90), DrivingAxes.Brake, 1f),
            Hold(group, "Handbrake", "HAND", new Vector2(1, 1), new Vector2(-230, -90), DrivingAxes.Handbrake, 1f),
            Hold(group, "Throttle", "GAS", new Vector2(1, 1), new Vector2(-90, -90), DrivingAxes.Throttle, 1f),
        };
        return parent.AddComponent(new TouchControls { group = group, buttons = buttons });
    }

    // A dark face with an edge and outlined white words reads over snow, asphalt and the start line alike.
    static readonly Color HoldFace = new(0.04f, 0.05f, 0.08f, 0.42f);
    static readonly Color HoldEdge = new(1f, 1f, 1f, 0.55f);

    internal static HoldButton Hold(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, string axis, float value)
    {
        var o = UiFactory.Box(parent, name, anchor, pos, new Vector2(120, 120));
        UiFactory.Image(o, HoldFace, 0.5f).outline = HoldEdge;
        var hold = o.AddComponent(new HoldButton { axis = axis, value = value });
        var label = UiFactory.Label(o, "Text", text, 24, Color.White);
        label.bold = true;
        label.shadow = true;
        return hold;
    }
}
