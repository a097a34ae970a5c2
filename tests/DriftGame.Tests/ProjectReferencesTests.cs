using System.Reflection;
using DriftGame.Scenes;

namespace DriftGame.Tests;

/// <summary>
/// The level simulation and the service stand apart from the game's menu: neither references the assembly that holds
/// the menu, the garage, the adverts and the remote prompts, so none of that code can be reached from a replay check.
/// </summary>
public class ProjectReferencesTests
{
    static readonly Assembly Simulation = typeof(LevelSimulation).Assembly;
    static readonly Assembly Server = typeof(Server.Verify.ReplayVerifier).Assembly;
    static readonly Assembly Game = typeof(MenuScene).Assembly;

    public static TheoryData<string, string> Allowed => new()
    {
        { "DriftGame.Simulation", "DriftGame.Platform" },
        { "DriftGame.Server", "DriftGame.Platform DriftGame.Simulation" },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void References_only_the_engine_and_the_simulation(string assembly, string allowed)
    {
        var asm = assembly == Simulation.GetName().Name ? Simulation : Server;
        var ours = asm.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("DriftGame", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(allowed.Split(' '), ours);
    }

    [Fact]
    public void The_menu_garage_advert_and_remote_code_stay_in_the_game()
    {
        // Their homes are the game's assembly; the simulation keeps only the stored keys of the garage.
        string[] menuSide = { "DriftGame.Menu", "DriftGame.Ads", "DriftGame.Content.Ads", "DriftGame.Remote", "DriftGame.Interruptions", "DriftGame.Notices", "DriftGame.Startup" };
        var stray = Simulation.GetTypes()
            .Where(t => t.Namespace is { } ns && (menuSide.Contains(ns) || ns == "DriftGame.Garage" && t.Name != "GarageKeys"))
            .Select(t => t.FullName).ToArray();
        Assert.Empty(stray);
        foreach (var t in new[] { typeof(MenuScene), typeof(Scenes.Parts.GarageUi), typeof(DriftGame.Remote.RemoteChecks), typeof(nafoPlacement), typeof(Scenes.Parts.AdsRig) })
            Assert.Same(Game, t.Assembly);
    }
}
