/*
 * Checks that opening the prefs survives a directory or a named pipe sitting where the main file
 * or the lock file belongs, and that only one opener of a folder may save. The first test plants
 * the odd entry, opens the store under a time limit, saves a new value and reads it back with a
 * separate load. The second opens the same folder twice and compares what the two persistence
 * objects report.
 */
using System.Diagnostics;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

/// <summary>A folder or a pipe where a prefs file belongs neither hangs the start nor stops the saves.</summary>
public class PrefOddPathTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { PrefFile.FileName, "folder" },
        { PrefFile.FileName, "fifo" },
        { PrefFile.LockFileName, "folder" },
        { PrefFile.LockFileName, "fifo" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_odd_path_is_set_aside_the_backup_loads_and_saves_work(string name, string kind)
    {
        using var folder = new PrefTestFolder();
        File.WriteAllText(folder.Backup, """{"int":{"money":900}}""");
        // With the lock path blocked, the main file is valid and holds the same 900 as the backup;
        // with the main path blocked, only the backup can supply it.
        if (name == PrefFile.LockFileName) File.Copy(folder.Backup, folder.Main);
        string odd = Path.Combine(folder.Path, name);
        if (kind == "folder") Directory.CreateDirectory(odd);
        else using (var mkfifo = Process.Start("mkfifo", odd)) await mkfifo.WaitForExitAsync();

        // Bounded, so a regression that blocks on the pipe fails instead of hanging the test run.
        var opening = Task.Run(() => folder.Open());
        // WhenAny yields whichever task ends first, so getting the delay back fails here. The
        // await below then rethrows anything the opening threw.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        var (store, persistence) = await opening;

        Assert.True(persistence.CanSave);
        Assert.Equal(900, store.GetInt("money"));
        store.SetInt("money", 1200);
        persistence.SaveNow(store);
        Assert.True(persistence.WaitForSaves(TimeSpan.FromSeconds(10)));
        persistence.Dispose();
        Assert.Equal(PathKindValue.RegularFile, PathKind.Of(folder.Main));
        Assert.Equal(1200, folder.Load().Store.GetInt("money"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_has_a_problem_to_show_and_the_first_has_none()
    {
        using var folder = new PrefTestFolder();
        var (_, first) = folder.Open();
        var (_, second) = folder.Open();

        Assert.Null(first.Problem);
        Assert.False(second.CanSave);
        Assert.Contains("another copy", second.Problem);
        second.Dispose();
        first.Dispose();
    }
}
