using System.Numerics;
using DriftGame.Content.Cars;
using DriftGame.Driving;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// What replays add to the level scene: the recorder's ghost car with its name tag, the drift split under the
/// combo, the table of corners beside the finish panel, the ghost switch and the choice of its run on the pause
/// panel, and the post of a new best to the verified board.
/// </summary>
public sealed class SplitsHud
{
    public const int TableRows = 16;
    static readonly Color GhostBody = new(0.55f, 0.85f, 1f, 0.38f);
    static readonly Color GhostTyre = new(0.2f, 0.3f, 0.4f, 0.38f);

    public required GhostCar Ghost { get; init; }
    public required SplitsDisplay Splits { get; init; }
    public required CornerTable Table { get; init; }
    public required Button GhostToggle { get; init; }
    public required GhostChoice Choice { get; init; }
    public required GhostNameTag NameTag { get; init; }

    /// <param name="cornerSlot">the room beside the finish card that the table of corners fills</param>
    /// <summary>Reference pixels the split goes down while the controls hint is shown: to just under it.</summary>
    public const float BelowHint = 121f;

    public static SplitsHud Build(Scene scene, RunRecorder recorder, CarRig rig, SceneObject drivingUi, SceneObject cornerSlot,
        PausePanelUi pause, VerifiedBoard? verified, WorldRuns? worldRuns = null, SceneObject? camera = null)
    {
        // The ghost: see-through bodies without colliders, placed from the best run's poses.
        var ghostObj = scene.CreateObject("Ghost");
        var visuals = new SceneObject[rig.cars.Length];
        var bodyMat = new Material("GhostBody", GhostBody) { Transparent = true };
        var tyreMat = new Material("GhostTyre", GhostTyre) { Transparent = true };
        for (int c = 0; c < visuals.Length; c++)
        {
            var meshes = Content.GameContent.Of(scene.Runtime).CarMeshesOf(c);
            var v = scene.CreateObject("GhostModel" + c, ghostObj);
            // Laid out as the rig lays out its cars: the body lowered over wheels that stand where the suspension rests.
            var body = scene.CreateObject("Body", v);
            body.AddComponent(new MeshRenderer { mesh = meshes.Body, material = bodyMat, castShadow = false });
            var car = rig.controllers[c];
            float restY = CarRig.RestWheelHeight(car.tuning);
            body.Transform.LocalPosition = new Vector3(0f, restY - meshes.WheelPositions[0].Y, 0f);
            for (int w = 0; w < 4; w++)
            {
                var wheel = scene.CreateObject("Wheel" + w, v);
                var mount = car.wheels[w].localMount;
                wheel.Transform.LocalPosition = new Vector3(mount.X, restY, mount.Z);
                wheel.AddComponent(new MeshRenderer { mesh = meshes.Tyre, material = tyreMat, castShadow = false });
            }
            v.SetActive(false);
            visuals[c] = v;
        }

        var toggle = pause.Ghost;
        var ghost = ghostObj.AddComponent(new GhostCar { recorder = recorder, visuals = visuals, toggleLabel = pause.GhostLabel });
        toggle.onClick.Add(ghost.GhostToggle);

        // Whose run the ghost drives, and the name over it.
        var choice = ghostObj.AddComponent(new GhostChoice { recorder = recorder, worldRuns = worldRuns, choiceLabel = pause.RivalLabel });
        pause.Rival.onClick.Add(choice.RivalNext);
        var tagObj = scene.CreateObject("GhostNameTag");
        var tagLabel = tagObj.AddComponent(new TextLabel { fontSize = 22, bold = true, color = Color.White, alignment = TextAlign.Center });
        var screenTag = tagObj.AddComponent(new ScreenTag { target = ghostObj, label = tagLabel, enabled = false });
        var nameTag = tagObj.AddComponent(new GhostNameTag { recorder = recorder, ghost = ghost, screenTag = screenTag, viewer = camera, carRig = rig });

        // The split, under the combo's multiplier.
        var box = UiFactory.Box(drivingUi, "Split", new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(560, 46));
        UiFactory.Image(box, Palette.HudBack, 0.4f, catchesPointer: false);
        var label = UiFactory.Label(box, "Text", "", 26, Palette.Text);
        label.bold = true;
        label.shadow = true;
        // On an object that is always active, so it hears every split.
        var splits = recorder.gameObject.AddComponent(new SplitsDisplay { recorder = recorder, label = label, box = box });

        // The table of corners, beside the finish card.
        var card = UiFactory.Group(cornerSlot, "CornerTable", Vector2.Zero, Vector2.One);
        UiFactory.Image(card, Palette.Card, 0.12f);
        var title = UiFactory.Label(card, "Title", "CORNERS", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(0, 40));
        title.bold = true;
        var rows = new TextLabel[TableRows];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UiFactory.Label(card, "Row" + i, "", 18, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0),
                new Vector2(16, 46 + i * 26), new Vector2(-10, 72 + i * 26));
        var table = recorder.gameObject.AddComponent(new CornerTable { recorder = recorder, rows = rows, title = title });

        if (verified is not null) recorder.NewBest += (best, _) => verified.Upload(best);
        return new SplitsHud { Ghost = ghost, Splits = splits, Table = table, GhostToggle = toggle, Choice = choice, NameTag = nameTag };
    }
}
