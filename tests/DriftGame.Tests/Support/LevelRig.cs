/*
 * Wires a bare level scene by hand: level list, four fake cars, sound, scoring labels and the
 * end-of-run collider with its panels. The constructor stores prefs, builds the scene and steps
 * one frame; a test then drives the managers directly or calls EndWith to finish a run. The
 * managers share state through the PrefStore, which is why EndWith only writes keys before it
 * triggers the end.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>The objects of a level scene that the level list, placement and level end work on, without art.</summary>
public sealed class LevelRig : IDisposable
{
    public const int Levels = 20;
    public readonly TestRuntime T;
    public levelManager Lm = null!;
    public buttonManager Bm = null!;
    public GameManager Gm = null!;
    public driftManager Dm = null!;
    public driftCollider Dc = null!;
    public SoundManager Sound = null!;
    public FakeCar[] Cars = null!;
    public SceneObject Menu = null!, Hud = null!;
    public readonly RecordingAudioOutput Audio = new();

    /// <summary>
    /// The stored callback runs before the scene exists, so components see its values from their
    /// first frame. The extra callback runs at the end of the build, when the rig's fields are set
    /// but no frame has been stepped yet.
    /// </summary>
    public LevelRig(Action<PrefStore>? stored = null, Action<Scene, LevelRig>? extra = null)
    {
        T = new TestRuntime();
        T.Runtime.Audio = Audio;
        stored?.Invoke(T.Prefs);
        T.Load("menu", s =>
        {
            var root = s.CreateObject("Level Scene");
            Gm = root.AddComponent<GameManager>();
            Gm.starText = s.CreateObject("starText", root).AddComponent(new TextLabel());
            Bm = s.CreateObject("buttonManager").AddComponent<buttonManager>();
            Menu = s.CreateObject("Menu");
            Hud = s.CreateObject("Hud");
            // Menu starts open and Hud closed, so a swap by the button manager can be seen on
            // both.
            Hud.SetActive(false);
            Bm.objectsClose2 = new[] { Menu };
            Bm.objectsOpen2 = new[] { Hud };

            Cars = new FakeCar[4];
            var carObjects = new SceneObject[4];
            for (int c = 0; c < 4; c++)
            {
                carObjects[c] = s.CreateObject("Car" + c);
                Cars[c] = carObjects[c].AddComponent(new FakeCar());
            }

            Lm = s.CreateObject("levelManager").AddComponent<levelManager>();
            Lm.buttonManager = Bm;
            Lm.gameManager = Gm;
            Lm.cars = carObjects;
            Lm.carControllers = Cars;
            // These arrays run in parallel: index i means the same level in all of them, so they
            // need the same length.
            Lm.levelButton = new Button[Levels];
            Lm.LevelLocks = new SceneObject[Levels];
            Lm.levelScore = new TextLabel[Levels];
            Lm.levelStars = new TextLabel[Levels];
            Lm.levelStartPoints = new SceneObject[Levels];
            Lm.levelObjects = new SceneObject[Levels];
            for (int i = 0; i < Levels; i++)
            {
                // Buttons start disabled and the labels hold marker texts, so a test can tell what
                // the level list wrote from what it left alone.
                Lm.levelButton[i] = s.CreateObject("Button" + i).AddComponent(new Button { interactable = false });
                Lm.LevelLocks[i] = s.CreateObject("Lock" + i);
                Lm.levelScore[i] = s.CreateObject("Score" + i).AddComponent(new TextLabel { text = "-" });
                Lm.levelStars[i] = s.CreateObject("Stars" + i).AddComponent(new TextLabel { text = "scene" });
                var sp = s.CreateObject("Start" + i);
                // Each start point differs in place and heading, so a wrong index shows: index 3
                // stands at (300, 0, 5) turned 30 degrees.
                sp.Transform.Position = new Vector3(i * 100, 0, 5);
                sp.Transform.LocalEulerAngles = new Vector3(0, i * 10, 0);
                Lm.levelStartPoints[i] = sp;
                Lm.levelObjects[i] = s.CreateObject("Course" + i);
                Lm.levelObjects[i].SetActive(false);
            }

            var soundObj = s.CreateObject("SoundManager");
            Sound = soundObj.AddComponent<SoundManager>();
            Sound.audioSource = soundObj.AddComponent(new AudioSource());
            Sound.audioSourceMusic = soundObj.AddComponent(new AudioSource { loop = true });
            Sound.audioClip = Enumerable.Range(0, 4).Select(i => new AudioClip("fx" + i, new float[10], 44100)).ToArray();
            Sound.gameMusics = Enumerable.Range(0, 4).Select(i => new AudioClip("music" + i, new float[10], 44100)).ToArray();

            var dmObj = s.CreateObject("driftManager");
            Dm = dmObj.AddComponent<driftManager>();
            // Makes a label on its own child object; the collider's result labels below use it too
            // and so also hang under driftManager.
            TextLabel L(string n) => s.CreateObject(n, dmObj).AddComponent(new TextLabel());
            Dm.driftPoint = L("driftPoint"); Dm.driftLevel = L("driftLevel"); Dm.targetScore = L("targetScore");
            Dm.yourScore = L("yourScore"); Dm.driftStars = L("driftStars");

            // The collider sits on the first car only, though it is given all four controllers.
            Dc = carObjects[0].AddComponent<driftCollider>();
            Dc.driftManager = Dm;
            Dc.levelManager = Lm;
            Dc.soundManager = Sound;
            Dc.cars = Cars;
            Dc.finishPanel = s.CreateObject("finishPanel");
            Dc.failedPanel = s.CreateObject("failedPanel");
            Dc.nextButton = s.CreateObject("nextButton", Dc.finishPanel);
            Dc.ad2x = s.CreateObject("ad2x", Dc.finishPanel);
            Dc.failedSkipOffer = s.CreateObject("skip", Dc.failedPanel);
            Dc.finishPanel.SetActive(false);
            Dc.failedPanel.SetActive(false);
            Dc.scoreText = L("scoreText"); Dc.moneyText = L("moneyText"); Dc.starsText = L("starsText");
            Dc.finishMoney = L("finishMoney");
            // The same two objects are also the collider's ad2x and failedSkipOffer, so both
            // components can switch them.
            Dm.reklamButonları = new[] { Dc.ad2x, Dc.failedSkipOffer };
            extra?.Invoke(s, this);
        });
        // One frame runs before the test gets the rig, so start-up work done on the first frame is
        // over.
        T.Frames(1);
    }

    public PrefStore Prefs => T.Prefs;

    /// <summary>Sets the run's values as the scoring would have left them, then meets the end trigger.</summary>
    public void EndWith(int level, int combo, int banked, int star = 0)
    {
        Prefs.SetInt("selectedLevel", level);
        // The target grows with the level: level 3 gives 3 * 2000 + 1000 = 7000.
        Prefs.SetInt("availableTargetDriftPoint", level * 2000 + 1000);
        Prefs.SetInt("availableDriftPoint", combo);
        Prefs.SetInt("availableYourPoint", banked);
        // With star at 0 the key is not written, so a star count stored earlier stays in place.
        if (star > 0) Prefs.SetInt("level" + level + "star", star);
        Prefs.SetInt("levelActive", 1);
        // Ends the run by a direct call, with no car movement or collision; the keys above have to
        // be written by then.
        Dc.EndRun();
    }

    public void Dispose() => T.Dispose();
}
