using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The garage through the real program: a scenario looks at car 1 and buys it, and the saved game shows the outcome.</summary>
public class GarageScriptTests
{
    [Theory]
    [InlineData(50000, 0, 1, 1)]
    [InlineData(49999, 49999, 0, 0)]
    public void Buying_car_1_from_a_script_spends_exactly_its_price_or_changes_nothing(int money, int left, int owned, int selected)
    {
        using var dir = new DesktopTestFolder();
        var (store, persistence) = PrefStorage.Open(dir.Path, new GameLog());
        store.SetInt("money", money);
        store.SetInt("firstPlay", 1);
        store.SetInt("skipIntro", 1);
        store.SetInt("firstTimeGamePlay", 1);
        persistence.Close(store);
        string script = dir.File("buy.txt");
        // Enough money asks first, and the script says yes; too little goes straight to the not-enough panel.
        string[] confirm = money >= 50000 ? ["press ConfirmBuy", "wait 0.2"] : [];
        File.WriteAllLines(script, ["wait 2", "press GarageButton", "wait 0.2", "press Card1", "wait 0.2", "press BuyCar", "wait 0.2", .. confirm, "quit"]);

        var run = DesktopProcess.Run(["--headless", "--seed", "1", "--data-dir", dir.Path, "--script", script], TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var saved = PrefStorage.Load(dir.Path, new GameLog()).Store;
        Assert.Equal((left, owned, selected), (saved.GetInt("money"), saved.GetInt("car1Buy"), saved.GetInt("selectedCar")));
        Assert.DoesNotContain("[error]", run.Output);
    }
}
