/*
 * Lays out three read-outs under the driving object and passes their widgets, with the car rig, to
 * a DrivingInfo on the behaviours object. Nothing is updated here: the speed and gear labels hold
 * placeholders and the corner labels are empty until that component writes to them. The backing
 * images are all made with catchesPointer off, so that the read-outs do not take pointer input
 * meant for something else.
 */
using System.Numerics;
using DriftGame.Driving;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>Speed and gear at the bottom middle, the corner ahead at the right, the wrong-way warning in the middle.</summary>
public static class DrivingInfoHud
{
    static readonly Color WarningFace = new(0.75f, 0.08f, 0.10f, 0.88f);

    public static DrivingInfo Build(SceneObject driving, SceneObject behaviours, CarRig rig)
    {
        var gauge = UiFactory.Box(driving, "Speedometer", new Vector2(0.5f, 1), new Vector2(0, -74), new Vector2(250, 112));
        UiFactory.Image(gauge, Palette.HudBack, 0.35f, catchesPointer: false);
        // The anchors are fractions of the gauge: 0.62 of its 250 width ends the number at 155.
        // The gear box, 72 wide and centred 50 from the right edge, begins at 164, so a wider
        // number column would run under it.
        var speed = UiFactory.Label(gauge, "Speed", "0", 60, Palette.Text, TextAlign.Right, new Vector2(0, 0), new Vector2(0.62f, 0.78f), new Vector2(8, 6), new Vector2(0, 0));
        speed.bold = true;
        UiFactory.Label(gauge, "Unit", "km/h", 18, Palette.TextDim, TextAlign.Right, new Vector2(0, 0.7f), new Vector2(0.62f, 1f), new Vector2(8, -6), new Vector2(0, -8));
        var gearBack = UiFactory.Box(gauge, "GearBox", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(72, 80));
        UiFactory.Image(gearBack, Palette.PanelMid, 0.3f, catchesPointer: false);
        UiFactory.Label(gearBack, "GearCaption", "GEAR", 14, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0.32f), new Vector2(0, 4), Vector2.Zero);
        var gear = UiFactory.Label(gearBack, "Gear", "N", 40, Palette.Gold, TextAlign.Center, new Vector2(0, 0.25f), new Vector2(1, 1), Vector2.Zero, new Vector2(0, -4));
        gear.bold = true;

        var corner = UiFactory.Box(driving, "NextCorner", new Vector2(1, 0), new Vector2(-24, 164), new Vector2(230, 92), new Vector2(1, 0));
        UiFactory.Image(corner, Palette.HudBack, 0.3f, catchesPointer: false);
        // The arrow keeps the left 0.32 of the box, about 74 of 230; the turn and distance labels
        // start at the same fraction, so the three must be changed together.
        var arrow = UiFactory.Label(corner, "Arrow", "", 48, Palette.AccentSoft, TextAlign.Center, new Vector2(0, 0), new Vector2(0.32f, 1), new Vector2(6, 0), Vector2.Zero);
        arrow.bold = true;
        var turn = UiFactory.Label(corner, "Turn", "", 24, Palette.Text, TextAlign.Left, new Vector2(0.32f, 0), new Vector2(1, 0.55f), new Vector2(4, 10), new Vector2(-8, 0));
        turn.bold = true;
        var distance = UiFactory.Label(corner, "Distance", "", 20, Palette.TextDim, TextAlign.Left, new Vector2(0.32f, 0.5f), new Vector2(1, 1), new Vector2(4, 0), new Vector2(-8, -10));

        var warning = UiFactory.Box(driving, "WrongWay", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(420, 84));
        UiFactory.Image(warning, WarningFace, 0.4f, catchesPointer: false);
        var warnText = UiFactory.Label(warning, "Text", "WRONG WAY", 48, Palette.Text, TextAlign.Center);
        warnText.bold = true;
        warnText.shadow = true;
        // Hidden from the start. DrivingInfo gets the whole box as wrongWay, so one SetActive call
        // shows or hides the backing and text together.
        warning.SetActive(false);

        return behaviours.AddComponent(new DrivingInfo
        {
            carRig = rig, speedText = speed, gearText = gear, wrongWay = warning, cornerBox = corner,
            cornerArrow = arrow, cornerTurn = turn, cornerDistance = distance,
        });
    }
}
