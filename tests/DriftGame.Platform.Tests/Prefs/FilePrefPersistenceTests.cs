/*
 * Checks when changed prefs are handed to the save worker and what then stands on disk, using real
 * files in a folder made for each test. The tests open a store together with its persistence,
 * change the store, and trigger saves through OnFrame, SaveNow, Close or a running game. Writing
 * happens on a worker, so WaitForSaves has to come before a look at the files while the
 * persistence is open. Where a test calls OnFrame itself it passes the time as a number, so the
 * one-second spacing is tested without sleeping.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Prefs;

public class FilePrefPersistenceTests
{
    /// <summary>
    /// An upper limit on waiting for the worker, not a delay.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    // Frames as "time[w]=requests": w writes a new value before the frame; requests is the count of saves
    // handed to the worker after it. The first change saves at once, later ones at most once a second.
    [Theory]
    [InlineData("0=0 0.5=0 2=0")]
    [InlineData("0w=1 0.1w=1 0.5=1 0.99=1 1.0=2 1.5=2 3w=3 3.2=3 10=3")]
    [InlineData("5w=1 5.5w=1 5.9w=1 6.2=2 6.3w=2 7.1=2 7.2=3")]
    [InlineData("0w=1 1w=2 2w=3 2.5w=3 2.9999=3 3=4")]
    public void Saves_wait_a_second_between_them_and_only_happen_when_something_changed(string script)
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        int value = 0;
        // In "5w=1 5.5w=1 5.9w=1 6.2=2 6.3w=2 7.1=2 7.2=3" the second counts from the last save,
        // not from the last change: after the save at 6.2, 7.1 is too early and 7.2 is due.
        foreach (var frame in script.Split(' '))
        {
            var (time, expected) = (frame.Split('=')[0], int.Parse(frame.Split('=')[1]));
            if (time.EndsWith('w'))
            {
                // Each write gets a new number, so the number found on disk tells which write got
                // there.
                store.SetInt("money", ++value);
                time = time[..^1];
            }
            persistence.OnFrame(store, double.Parse(time, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(expected == persistence.SaveRequests, frame + " gave " + persistence.SaveRequests);
        }
        // The file is read before Close, because Close saves too and could hide a value that
        // OnFrame had not handed over.
        Assert.True(persistence.WaitForSaves(Wait));
        int saved = folder.Load().Store.GetInt("money");
        persistence.Close(store);

        // What reached the disk is the value at the last hand-over, not one written after it.
        Assert.Equal(persistence.SaveRequests == 0 ? 0 : LastHandedValue(script), saved);
    }

    /// <summary>
    /// Replays the script without any prefs: a rise in the expected count means the newest value
    /// was handed over in that frame. "0w=1 1w=2 2w=3 2.5w=3 2.9999=3 3=4" writes 4 at 2.5, hands
    /// it over at 3 and so returns 4.
    /// </summary>
    static int LastHandedValue(string script)
    {
        int value = 0, handed = 0, requests = 0;
        foreach (var frame in script.Split(' '))
        {
            if (frame.Split('=')[0].EndsWith('w')) value++;
            int now = int.Parse(frame.Split('=')[1]);
            if (now != requests) handed = value;
            requests = now;
        }
        return handed;
    }

    [Fact]
    public void A_running_game_saves_on_its_first_change_on_scene_changes_and_on_quit()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        var t = new TestRuntime(prefs: store);
        t.Load("garage", _ => { });
        // Nothing has changed yet, so loading a scene asks for no save.
        Assert.Equal(0, persistence.SaveRequests);

        store.SetInt("money", 100);
        t.Frames(1);
        store.SetInt("money", 200);
        t.Frames(10);
        // The 100 was saved in the first frame; the 200 is still held back by the one-second
        // spacing.
        Assert.Equal(1, persistence.SaveRequests);

        // A scene change hands over the pending 200 without waiting for the second to pass.
        t.Load("level", _ => { });
        Assert.Equal(2, persistence.SaveRequests);
        Assert.True(persistence.WaitForSaves(Wait));
        Assert.Equal(200, PrefStorage.Load(folder.Path, new GameLog()).Store.GetInt("money"));

        store.SetInt("money", 300);
        // Disposing the runtime must save the 300 and close the persistence, as the test makes no
        // Close call of its own.
        t.Dispose();
        Assert.Equal(300, folder.Load().Store.GetInt("money"));

        // Quitting released the folder for the next start.
        var (_, next) = folder.Open();
        Assert.True(next.CanSave);
        next.Dispose();
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup_and_leaves_no_temporary_file()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("money", i);
            persistence.SaveNow(store);
            // Waiting in each round makes three separate writes, which the backup check below
            // depends on.
            Assert.True(persistence.WaitForSaves(Wait));
        }
        // Nothing changed since the last save, so Close must not write again; a fourth write would
        // push 3 into the backup.
        persistence.Close(store);

        Assert.Equal(3, PrefFile.Read(folder.Main, 1 << 20).Content!.Ints["money"]);
        Assert.Equal(2, PrefFile.Read(folder.Backup, 1 << 20).Content!.Ints["money"]);
        Assert.Equal([PrefFile.FileName, PrefFile.FileName + PrefFile.BackupSuffix], folder.FileNames());
    }

    [Fact]
    public void A_second_copy_of_the_game_reads_the_prefs_but_never_writes_them()
    {
        using var folder = new PrefTestFolder();
        var (first, owner) = folder.Open();
        first.SetInt("money", 10);
        owner.SaveNow(first);
        Assert.True(owner.WaitForSaves(Wait));

        // The first copy still holds the folder, so this one can load but gets CanSave false.
        var (second, guest) = folder.Open();
        Assert.False(guest.CanSave);
        Assert.Equal(10, second.GetInt("money"));
        Assert.Contains("another running copy", Assert.Single(folder.Sink.Errors));
        second.SetInt("money", 99);
        guest.Close(second);

        // The owner can still save after the guest has come and gone.
        first.SetInt("money", 11);
        owner.Close(first);
        Assert.Equal(11, folder.Load().Store.GetInt("money"));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_retried_and_the_good_file_kept()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        store.SetInt("money", 1);
        persistence.OnFrame(store, 0);
        Assert.True(persistence.WaitForSaves(Wait));

        // A folder where the temporary file goes makes every write fail.
        string blocker = folder.Main + PrefFile.TempSuffix;
        Directory.CreateDirectory(blocker);
        store.SetInt("money", 2);
        persistence.OnFrame(store, 1);
        Assert.False(persistence.WaitForSaves(Wait));
        // The store has not changed since the last frame, but the failed value still counts as
        // unsaved, so a third request goes out.
        persistence.OnFrame(store, 2);
        Assert.False(persistence.WaitForSaves(Wait));
        Assert.Equal(3, persistence.SaveRequests);
        Assert.Single(folder.Sink.Errors);
        Assert.Equal(1, PrefStorage.Load(folder.Path, new GameLog()).Store.GetInt("money"));

        Directory.Delete(blocker);
        // Retries keep the spacing too: 2.5 is only half a second after the attempt at 2, so the
        // count stays at 3.
        persistence.OnFrame(store, 2.5);
        Assert.Equal(3, persistence.SaveRequests);
        persistence.OnFrame(store, 3);
        Assert.True(persistence.WaitForSaves(Wait));
        Assert.Equal(2, PrefStorage.Load(folder.Path, new GameLog()).Store.GetInt("money"));
        Assert.Contains(folder.Sink.Lines, l => l.Contains("works again"));
        persistence.Close(store);
    }

    [Fact]
    public void Prefs_too_big_to_load_again_are_not_written_over_the_last_good_file()
    {
        using var folder = new PrefTestFolder();
        var options = PrefTestFolder.Options with { MaxFileBytes = 300 };
        var (store, persistence) = PrefStorage.Open(folder.Path, folder.NewLog(), options);
        store.SetString("nickName", "short");
        persistence.SaveNow(store);
        Assert.True(persistence.WaitForSaves(Wait));

        store.SetString("nickName", new string('x', 400));
        persistence.SaveNow(store);
        // A second oversized value gives Close something to save as well, and both refusals
        // together must log one line.
        store.SetString("nickName", new string('y', 400));
        persistence.Close(store);

        Assert.Equal("short", PrefStorage.Load(folder.Path, new GameLog(), options).Store.GetString("nickName"));
        Assert.Contains("over the limit", Assert.Single(folder.Sink.Errors));
    }

    [Fact]
    public void Frames_with_nothing_to_save_allocate_nothing()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        store.SetInt("money", 1);
        persistence.OnFrame(store, 0);
        store.SetInt("money", 2);

        // The first call on this path runs before measuring, so one-time allocations are not
        // counted.
        persistence.OnFrame(store, 0.1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The times run from 0.2 to 0.2999, so the pending 2 never falls due. The counter covers
        // this thread only, not the worker.
        for (int i = 0; i < 1000; i++) persistence.OnFrame(store, 0.2 + i * 1e-4);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        persistence.Close(store);
    }
}
