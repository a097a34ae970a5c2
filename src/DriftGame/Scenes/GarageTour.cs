/*
 * Walks through the garage by clicking its real buttons and setting its sliders, as a player
 * would. Update first finds the GarageUi and opens the garage, then turns a frame counter into a
 * step number and calls Show once per step. Steps build on each other: step 4 opens the customise
 * view that later steps work in, and the last step leaves it.
 */
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes;

/// <summary>
/// Steps the garage through its views: each car, each paint finish, each part panel with a design on
/// preview, the flag panel, the chassis panel and a not-enough panel. The step is logged as it starts.
/// </summary>
public sealed class GarageTour : Behaviour
{
    public const int StepFrames = 45;

    /// <summary>
    /// Positions must match the cases in Show: 0-3 cars, 4-8 finishes, 9-14 panels, 15 the way
    /// back. An entry added at the end would run the default case again.
    /// </summary>
    static readonly string[] Steps =
    {
        "car 0", "car 1", "car 2", "car 3",
        "finish 0", "finish 1", "finish 2", "finish 3", "finish 4",
        "spoiler 3", "hood 4", "rim 2", "flag 5", "chassis", "not enough", "back",
    };

    GarageUi? _ui;
    long _frame;
    /// <summary>
    /// Starts at -1 so that step 0 counts as new.
    /// </summary>
    int _step = -1;

    protected internal override void Update()
    {
        // Repeats each frame until the handle is found. The return puts a frame between opening
        // the garage and the first step.
        if (_ui is null)
        {
            _ui = Scene.FindComponent<SceneHandle<GarageUi>>()?.Value;
            Scene.Find("GarageButton")?.GetComponent<Button>()?.Click();
            return;
        }
        // Frames 0-44 give step 0 and frame 45 gives step 1; from frame 720 the step is 16 and
        // nothing more happens.
        int step = (int)(_frame++ / StepFrames);
        if (step == _step || step >= Steps.Length) return;
        _step = step;
        Runtime.Log.Info("Garage tour: " + Steps[step]);
        Show(_ui, step);
    }

    void Show(GarageUi ui, int step)
    {
        var prefs = Runtime.Prefs;
        switch (step)
        {
            case <= 3:
                ui.Cards[step].Click();
                break;
            case <= 8:
                if (step == 4)
                {
                    ui.Cards[0].Click();
                    ui.CustomizeButton.Click();
                    ui.Sections[GarageUi.PaintSection].Click();
                }
                var sliders = ui.Paint.colorSliders;
                // Runs from 0 to 1 over the five finishes. Step 6 gives k = 0.5, so the sliders
                // become 0.55, 0.5 and 0.6, with finish 2.
                float k = (step - 4) / 4f;
                sliders[0].value = 0.2f + 0.7f * k;
                sliders[1].value = 0.75f - 0.5f * k;
                sliders[2].value = 0.9f - 0.6f * k;
                sliders[3].value = step - 4;
                break;
            case 9:
                ui.Sections[GarageUi.SpoilerSection].Click();
                ui.PartThumbnails[0][3].Click();
                break;
            case 10:
                ui.Sections[GarageUi.HoodSection].Click();
                ui.PartThumbnails[1][4].Click();
                break;
            case 11:
                ui.Sections[GarageUi.RimSection].Click();
                ui.PartThumbnails[2][2].Click();
                break;
            case 12:
                ui.Sections[GarageUi.FlagSection].Click();
                ui.FlagThumbnails[4].Click();
                break;
            case 13:
                ui.Sections[GarageUi.ChassisSection].Click();
                ui.Camber.value = 6f;
                ui.Suspension.value = 0.3f;
                break;
            case 14:
                // Emptied before the purchase so that it meets the not-enough panel, which the
                // next step closes.
                prefs.SetInt(PrefKeys.Money, 0);
                ui.Sections[GarageUi.SpoilerSection].Click();
                ui.PartThumbnails[0][2].Click();
                ui.PartBuy.Click();
                break;
            default:
                ui.PartNotEnough.Close.Click();
                ui.LeaveCustomise();
                break;
        }
    }
}
