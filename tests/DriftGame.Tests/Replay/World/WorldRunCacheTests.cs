/*
 * Checks the disk cache of world runs in a temporary folder that each test case gets anew and
 * deletes in Dispose. Tests either store runs with Save or write bytes straight to the path from
 * PathOf to plant a bad file, then call Load, where null means not cached and the log holds the
 * reason. One test skips the cache and calls WorldRunFile.TryRead directly. The real runs come
 * from WorldRunRig, which hands the same BestRun to each caller with the same seeds, so a test
 * must not change one.
 */
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;

namespace DriftGame.Tests.Replay.World;

/// <summary>The cache of downloaded runs: every file read back with a best run's checks, bad ones set aside, the folder held to its bound.</summary>
public sealed class WorldRunCacheTests : IDisposable
{
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("drift-world-cache-");
    readonly MemoryLogSink _log = new();
    readonly WorldRunCache _cache;

    public WorldRunCacheTests()
    {
        var log = new GameLog();
        log.AddSink(_log);
        _cache = new WorldRunCache(Path.Combine(_folder.FullName, WorldRunCache.FolderName), log);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Level 0 and rank 0. The rank plays no part in finding the file again, as Load and PathOf
    /// take only level and driver.
    /// </summary>
    static WorldRun Run(string driver = "Ayse") => new(0, 0, driver, WorldRunRig.Real(5, 3));

    [Fact]
    public void A_kept_run_reads_back_whole_under_its_level_and_driver_only()
    {
        var run = Run();
        Assert.True(_cache.Save(run));
        var back = _cache.Load(0, "Ayse")!;
        Assert.Equal(("Ayse", 0, run.Total), (back.Driver, back.Level, back.Total));
        Assert.Equal(run.Run.RecordingBytes, back.Run.RecordingBytes);
        Assert.Equal(run.Run.Ghost.Count, back.Run.Ghost.Count);
        Assert.Equal(run.Run.Splits.PointsAt, back.Run.Splits.PointsAt);
        // Neither near miss may return the kept run: a name that differs only in case is another
        // driver, and the level belongs to the key.
        Assert.Null(_cache.Load(0, "ayse"));
        Assert.Null(_cache.Load(1, "Ayse"));
        // A name from the service never picks the path: dots and slashes end up in a hash.
        Assert.Equal(_cache.Folder, Path.GetDirectoryName(_cache.PathOf(0, "../../etc/passwd")));
    }

    /// <summary>
    /// The left text picks the case in the test's switch and the right is the middle of the
    /// expected log line. A row without a matching case plants no file, so the check for the
    /// ".damaged" path fails.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "a byte flipped", "checksum does not match" },
        { "cut short", "checksum does not match" },
        { "not a run at all", "not a world-run file" },
        { "larger than the level allows", "is larger than a run of level 1 can be" },
        { "another level's run", "holds another level's run" },
        { "another driver's run", "holds another driver's run" },
        { "a folder in its place", "is not a file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_file_is_set_aside_with_a_log_line_and_counts_as_not_cached(string damage, string why)
    {
        var run = Run();
        string path = _cache.PathOf(0, "Ayse");
        // Nothing has been saved yet, and the direct writes below would throw if the folder were
        // missing.
        Directory.CreateDirectory(_cache.Folder);
        var good = WorldRunFile.Write("Ayse", run.Run);
        switch (damage)
        {
            // The XOR flips a single bit and leaves the length as it was, so only the content can
            // give the damage away.
            case "a byte flipped": good[good.Length / 2] ^= 0x10; File.WriteAllBytes(path, good); break;
            case "cut short": File.WriteAllBytes(path, good[..^100]); break;
            case "not a run at all": File.WriteAllText(path, "hello"); break;
            // One byte over the bound. The zeros are no run either, yet the expected reason is the
            // size, so size has to be judged before content.
            case "larger than the level allows": File.WriteAllBytes(path, new byte[WorldRunFile.MaxBytes(0) + 1]); break;
            case "another level's run":
                // A real run of level 1 kept under level 2's name: the file's own level byte says so.
                File.WriteAllBytes(_cache.PathOf(1, "Ayse"), good);
                path = _cache.PathOf(1, "Ayse");
                break;
            case "another driver's run": File.WriteAllBytes(path, WorldRunFile.Write("Deniz", run.Run)); break;
            case "a folder in its place": Directory.CreateDirectory(path); break;
        }
        int level = damage == "another level's run" ? 1 : 0;
        Assert.Null(_cache.Load(level, "Ayse"));
        // Path.Exists rather than File.Exists, because in one case the thing set aside is a
        // folder.
        Assert.True(Path.Exists(path + ".damaged"));
        Assert.False(Path.Exists(path));
        Assert.Contains("The world run " + path + " " + why + "; kept as " + path + ".damaged", _log.Lines);
        // The next download is kept in its place as usual.
        Assert.True(_cache.Save(new WorldRun(level, 0, "Ayse", run.Run)) || level == 1);
    }

    [Fact]
    public void A_recording_larger_than_the_service_keeps_is_refused_in_a_file_that_is_otherwise_whole()
    {
        var real = WorldRunRig.Real(5, 3);
        // Parsed afresh from the bytes to get a recording that can be padded without touching the
        // shared run.
        Assert.True(RunRecordingFormat.TryRead(real.RecordingBytes, out var big, out _));
        // Frames whose steering changes every time do not pack: a few ten thousand pass the service's size.
        for (int i = 0; RunRecordingFormat.Write(big!).Length <= WorldRunFile.MaxRecordingBytes; i++)
            for (int k = 0; k < 2000; k++)
                big!.Frames.Add(new InputFrame { Dt = 1f / 60, Steer = (k % 200) / 100f - 1f, Throttle = (k % 7) / 7f });
        var bytes = RunRecordingFormat.Write(big!);
        // The file is written anew around the padded recording, so its checksum fits and only the
        // size is left to refuse.
        var file = WorldRunFile.Write("Ayse", new BestRun(big!, bytes, real.Ghost, real.Splits));
        Assert.False(WorldRunFile.TryRead(file, 0, out _, out var run, out string why));
        Assert.Null(run);
        Assert.Equal("recording larger than the service keeps", why);
    }

    [Fact]
    public void The_folder_keeps_at_most_its_bound_of_files_the_ones_used_longest_ago_going_first()
    {
        var run = WorldRunRig.Real(5, 3);
        string Driver(int i) => "Driver" + i;
        for (int i = 0; i < WorldRunCache.MaxFiles + 5; i++)
        {
            Assert.True(_cache.Save(new WorldRun(0, 0, Driver(i), run)));
            // Driver 0 is stamped 100 minutes back, driver 1 99, and so on, which fixes the order
            // of age however fast the loop runs. Driver 0 would be first to go, so it survives
            // only if Load counts as use.
            File.SetLastWriteTimeUtc(_cache.PathOf(0, Driver(i)), DateTime.UtcNow.AddMinutes(i - 100));
            // The first driver's run is raced again and again: it stays.
            if (i > 0) Assert.NotNull(_cache.Load(0, Driver(0)));
        }
        // Five more runs were saved than the bound allows. Driver 1 is the oldest that was not
        // loaded again, so it must be gone, while the last one saved must remain.
        Assert.Equal(WorldRunCache.MaxFiles, Directory.GetFiles(_cache.Folder).Length);
        Assert.NotNull(_cache.Load(0, Driver(0)));
        Assert.False(File.Exists(_cache.PathOf(0, Driver(1))));
        Assert.True(File.Exists(_cache.PathOf(0, Driver(WorldRunCache.MaxFiles + 4))));
    }
}
