using DriftGame.Platform;

namespace DriftGame.Startup;

/// <summary>Esc, Enter or a gamepad's confirm press the intro's skip control, as desktop players expect.</summary>
public sealed class SkipKeys : Behaviour
{
    public Button? button;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (input.WasPressed(GameKeys.Back) || input.WasPressed(GameKeys.Confirm)) button?.Click();
    }
}
