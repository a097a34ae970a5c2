using DriftGame.Content.Audio;
using DriftGame.Levels;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Levels;

public class RunCountdownTests
{
    [Fact]
    public void The_count_plays_its_own_cues_and_no_button_sounds()
    {
        using var t = new TestRuntime();
        var output = new RecordingAudioOutput();
        t.Runtime.Audio = output;
        var cues = CueLibrary.For(t.Runtime);
        var library = SoundLibrary.For(t.Runtime);
        RunCountdown? countdown = null;
        FakeCar? car = null;
        TextLabel? label = null;
        t.Load("menu", s =>
        {
            var sound = SoundManager.CreateIn(s, library);
            car = s.CreateObject("car").AddComponent<FakeCar>();
            label = s.CreateObject("label").AddComponent(new TextLabel());
            countdown = s.CreateObject("count").AddComponent(new RunCountdown
            {
                label = label, cars = new IVehicleController[] { car }, cueSource = sound.audioSource, countClip = cues.CountBeep, goClip = cues.CountGo, goText = "BAŞLA!",
            });
        });
        countdown!.Begin();
        Assert.False(car!.canControl);
        t.Seconds(3);
        Assert.True(car.canControl);
        var played = output.Events.Where(e => e.Kind == "oneshot").Select(e => e.Clip).ToList();
        Assert.Equal(new[] { cues.CountBeep, cues.CountBeep, cues.CountBeep, cues.CountGo }, played);
        Assert.DoesNotContain(library.ButtonClick, played);
        Assert.DoesNotContain(library.Buy, played);
        Assert.Contains(output.Events, e => e.Clip == cues.CountGo);
        countdown.Begin();
        t.Seconds(2.5);
        Assert.Equal("BAŞLA!", label!.text);
    }
}
