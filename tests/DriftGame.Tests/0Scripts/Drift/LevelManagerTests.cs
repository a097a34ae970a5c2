/*
 * Checks how LevelManager turns stored progress into its 20 level entries and what choosing a
 * level does to the car, the courses and the menu. LevelRig takes an optional callback that writes
 * stored values, so each test states its saved game first and then reads labels, buttons and locks
 * from rig.Lm. The later tests call levelSelect and look at the recorded calls of the fake cars,
 * the active course objects and the stored selection. Level numbers count from 0, so the valid
 * ones are 0 to 19.
 */
using System.Numerics;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Drift;

public class LevelManagerTests
{
    /// <summary>
    /// Each row gives a name, the stored values, the number of open levels, the scores, the star
    /// labels and the total. The open count is FinishedLevel plus one, capped at 20: 3 gives 4, and
    /// 20 stays 20. In the last row the total is 3 + 1 + 0 = 4; level3starL is stored as well, but
    /// level 3 has no score, its label keeps "scene" and its 2 stars are not counted.
    /// </summary>
    public static TheoryData<string, Dictionary<string, int>, int, string[], string[], string> Lists => new()
    {
        { "fresh install", new(), 1, Enumerable.Repeat("0", 20).ToArray(), Enumerable.Repeat("scene", 20).ToArray(), "0/60★" },
        {
            "all finished", new() { ["FinishedLevel"] = 20 }, 20,
            Enumerable.Repeat("0", 20).ToArray(), Enumerable.Repeat("scene", 20).ToArray(), "0/60★"
        },
        {
            "scores and stars",
            new() { ["FinishedLevel"] = 3, ["level0score"] = 1500, ["level0starL"] = 3, ["level1score"] = 3200, ["level1starL"] = 1,
                    ["level2score"] = 5100, ["level2starL"] = 0, ["level3starL"] = 2 },
            4,
            new[] { "1500", "3200", "5100" }.Concat(Enumerable.Repeat("0", 17)).ToArray(),
            new[] { "★★★", "★", "" }.Concat(Enumerable.Repeat("scene", 17)).ToArray(),
            "4/60★"
        },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Level_list_is_built_from_stored_progress(string _, Dictionary<string, int> stored, int unlocked,
        string[] scores, string[] stars, string total)
    {
        using var rig = new LevelRig(p => { foreach (var kv in stored) p.SetInt(kv.Key, kv.Value); });
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i < unlocked, rig.Lm.levelButton[i].interactable);
            Assert.Equal(i >= unlocked, rig.Lm.LevelLocks[i].activeSelf);
        }
        Assert.Equal(scores, rig.Lm.levelScore.Select(l => l.text));
        Assert.Equal(stars, rig.Lm.levelStars.Select(l => l.text));
        Assert.Equal(total, rig.Gm.starText!.text);
        // The sum goes to the label alone: totalStar still reads 0 when the label shows 4.
        Assert.Equal(0, rig.Prefs.GetInt("totalStar"));
    }

    [Fact]
    public void A_damaged_unlock_value_does_not_hang_the_list()
    {
        // Adding one to int.MaxValue wraps to a negative number, and a loop running up to the
        // stored value would pass the 20 buttons, so this value tests both ends of the cap.
        using var rig = new LevelRig(p => p.SetInt("FinishedLevel", int.MaxValue));
        Assert.All(rig.Lm.levelButton, b => Assert.True(b.interactable));
    }

    [Fact]
    public void Choosing_a_level_places_the_car_and_touches_only_the_previous_course()
    {
        using var rig = new LevelRig(p => p.SetInt("selectedCar", 2));
        rig.Lm.levelSelect(2);
        rig.Lm.levelSelect(5);
        var car = rig.Lm.cars[2].Transform;
        Assert.Equal(new Vector3(500, 0, 5), car.Position);
        Assert.Equal(50f, car.LocalEulerAngles.Y, 3);
        // Each placement records off, on, instant, so two choices give six entries.
        Assert.Equal(new[] { "off", "on", "instant", "off", "on", "instant" }, rig.Cars[2].Calls);
        Assert.Empty(rig.Cars[0].Calls);
        Assert.True(rig.Lm.levelObjects[2].activeSelf);   // left as it was
        // Choosing 5 switches off its direct neighbour, 5 - 1 = 4, and not the course that was
        // really chosen before, which was 2.
        Assert.False(rig.Lm.levelObjects[4].activeSelf);
        Assert.True(rig.Lm.levelObjects[5].activeSelf);
        Assert.False(rig.Menu.activeSelf);
        Assert.True(rig.Hud.activeSelf);
        Assert.Equal(5, rig.Prefs.GetInt("selectedLevel"));
        Assert.Equal(0, rig.Prefs.GetInt("levelActive")); // placing does not start the scoring

        // Level 0 has no course before it, so nothing is switched off and course 5 stays on.
        rig.Lm.levelSelect(0);
        Assert.True(rig.Lm.levelObjects[0].activeSelf);
        Assert.True(rig.Lm.levelObjects[5].activeSelf);
    }

    /// <summary>
    /// These are the nearest values outside 0 to 19 on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_level_outside_the_list_is_refused_with_a_log_line(int level)
    {
        using var rig = new LevelRig();
        rig.Lm.levelSelect(level);
        Assert.Empty(rig.Cars[0].Calls);
        Assert.Contains(rig.T.Log.Errors, l => l.Contains("No level " + level));
    }
}
