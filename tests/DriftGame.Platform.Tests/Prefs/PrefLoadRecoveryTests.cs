/*
 * Puts damaged, missing or partly wrong prefs files on disk and checks what loading makes of them.
 * The tests write the main file, the backup or both by hand, load the folder, then compare the
 * reported source, the values, the files left behind and the logged errors. A file that is damaged
 * as a whole is moved aside and the backup is tried, then an empty store. A file with only some
 * unfit entries stays in place, is copied aside and loses just those entries.
 */
using System.Text;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

public class PrefLoadRecoveryTests
{
    /// <summary>
    /// Its values differ from the 1500 and 5 used in the damaged files, so 900 can only come from
    /// here. It is written on one line, unlike the indented form the game saves, so a rewritten
    /// backup would show up in a text comparison.
    /// </summary>
    const string GoodBackup = """{"int":{"money":900,"FinishedLevel":4},"float":{"musicLevel":0.25},"string":{"nickName":"yedek"}}""";

    /// <summary>
    /// Builds the bytes for one name in Kinds; a name without a case here throws. "array" and
    /// "text" are valid JSON whose root is not an object, and "trailing garbage" has a complete
    /// object before the extra text. In "bad utf-8", 0xC3 opens a two-byte character but 0x28
    /// cannot continue it.
    /// </summary>
    static byte[] Damage(string kind) => kind switch
    {
        "truncated" => Encoding.UTF8.GetBytes("""{"int":{"money":1500,"FinishedLevel":5},"flo"""),
        "zero-filled" => new byte[4096],
        "garbage" => RandomBytes(3000),
        "array" => "[1,2,3]"u8.ToArray(),
        "text" => "\"money\""u8.ToArray(),
        "section not an object" => """{"int":[1500],"float":{}}"""u8.ToArray(),
        "empty" => Array.Empty<byte>(),
        "trailing garbage" => """{"int":{"money":1500}} xyz"""u8.ToArray(),
        "bad utf-8" => [.. "{\"string\":{\"nickName\":\""u8, 0xC3, 0x28, .. "\"}}"u8],
        "huge" => Huge(),
        _ => throw new ArgumentException(kind),
    };

    static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on every run.
        new Random(77).NextBytes(bytes);
        return bytes;
    }

    // Well-formed, but over the 4 MB cap.
    static byte[] Huge()
    {
        var bytes = new byte[PrefStorageOptions.Default.MaxFileBytes + 1];
        // The spaces go in first and the JSON then overwrites the front. Trailing spaces are
        // legal, so only the size can get this file refused.
        bytes.AsSpan().Fill((byte)' ');
        "{\"int\":{\"money\":1500}}"u8.CopyTo(bytes);
        return bytes;
    }

    public static TheoryData<string> Kinds => new()
    {
        "truncated", "zero-filled", "garbage", "array", "text", "section not an object", "empty", "trailing garbage",
        "bad utf-8", "huge",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_file_falls_back_to_the_backup_and_is_kept_aside(string kind)
    {
        using var folder = new PrefTestFolder();
        byte[] damaged = Damage(kind);
        File.WriteAllBytes(folder.Main, damaged);
        File.WriteAllText(folder.Backup, GoodBackup);

        var loaded = folder.Load();

        Assert.Equal(PrefLoadSource.Backup, loaded.Source);
        Assert.Equal((900, 4, 0.25f, "yedek"), (loaded.Store.GetInt("money"), loaded.Store.GetInt("FinishedLevel"),
            loaded.Store.GetFloat("musicLevel"), loaded.Store.GetString("nickName")));
        // The damaged bytes are kept unchanged under the aside name, and the main file is gone: it
        // was moved, not copied. Loading does not write a new main file or touch the backup.
        Assert.Equal(damaged, File.ReadAllBytes(folder.MainAside));
        Assert.False(File.Exists(folder.Main));
        Assert.Equal(GoodBackup, File.ReadAllText(folder.Backup));
        string error = Assert.Single(folder.Sink.Errors);
        Assert.Contains("is damaged", error);
        Assert.Contains(Path.GetFileName(folder.MainAside), error);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_file_without_a_backup_starts_empty(string kind)
    {
        using var folder = new PrefTestFolder();
        File.WriteAllBytes(folder.Main, Damage(kind));

        var loaded = folder.Load();

        // Empty means a file was there but could not be used; a folder with no files at all
        // reports Fresh.
        Assert.Equal(PrefLoadSource.Empty, loaded.Source);
        Assert.Empty(loaded.Store.Ints);
        Assert.Equal(0, loaded.Store.GetInt("money"));
        Assert.Equal([Path.GetFileName(folder.MainAside)], folder.FileNames());
        Assert.Contains("no backup", Assert.Single(folder.Sink.Errors));
    }

    [Fact]
    public void When_both_are_damaged_both_are_kept_aside_in_one_error_line()
    {
        using var folder = new PrefTestFolder();
        File.WriteAllBytes(folder.Main, new byte[100]);
        // Cut off in the middle of a value, so the backup fails as well and nothing is left to
        // load.
        File.WriteAllText(folder.Backup, "{\"int\":{\"money\":");

        var loaded = folder.Load();

        Assert.Equal(PrefLoadSource.Empty, loaded.Source);
        Assert.Equal([Path.GetFileName(folder.BackupAside), Path.GetFileName(folder.MainAside)], folder.FileNames());
        string error = Assert.Single(folder.Sink.Errors);
        Assert.Contains("filled with zero bytes", error);
        Assert.Contains("backup is damaged too", error);
    }

    /// <summary>
    /// Both loads use the same folder. The first must log nothing, so the single error at the end
    /// belongs to the missing main file.
    /// </summary>
    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup_and_nothing_at_all_is_a_quiet_fresh_start()
    {
        using var folder = new PrefTestFolder();
        Assert.Equal(PrefLoadSource.Fresh, folder.Load().Source);
        Assert.Empty(folder.Sink.Errors);

        File.WriteAllText(folder.Backup, GoodBackup);
        var loaded = folder.Load();
        Assert.Equal(PrefLoadSource.Backup, loaded.Source);
        Assert.Equal(900, loaded.Store.GetInt("money"));
        Assert.Contains("is missing", Assert.Single(folder.Sink.Errors));
    }

    [Fact]
    public void Repeated_damage_in_the_same_second_gets_distinct_names()
    {
        using var folder = new PrefTestFolder();
        File.WriteAllText(folder.Main, "{");
        folder.Load();
        // The first load moved "{" aside, so this creates a new main file. The differing contents
        // show that the second file kept aside got the suffix "-2" and did not overwrite the
        // first.
        File.WriteAllText(folder.Main, "}");
        folder.Load();
        Assert.Equal("{", File.ReadAllText(folder.MainAside));
        Assert.Equal("}", File.ReadAllText(folder.MainAside + "-2"));
    }

    // Entries that do not fit their section are left out; the rest of the (newest) file still loads.
    [Theory]
    [InlineData("""{"int":{"money":1.5,"ok":3}}""", "int \"money\"")]
    [InlineData("""{"int":{"money":"1500","ok":3}}""", "int \"money\"")]
    [InlineData("""{"int":{"money":3000000000,"ok":3}}""", "int \"money\"")]
    [InlineData("""{"int":{"money":{"nested":1},"ok":3}}""", "int \"money\"")]
    [InlineData("""{"int":{"ok":3},"float":{"money":"fast"}}""", "float \"money\"")]
    [InlineData("""{"int":{"ok":3},"float":{"money":1e39}}""", "float \"money\"")]
    [InlineData("""{"int":{"ok":3},"string":{"money":5}}""", "string \"money\"")]
    [InlineData("""{"int":{"ok":3},"string":{"money":null}}""", "string \"money\"")]
    [InlineData("""{"int":{"ok":3},"ints":{"money":5}}""", "unknown section \"ints\"")]
    [InlineData("""{"int":{"ok":3},"string":{"money":"\ud800"}}""", "string \"money\"")] // a lone surrogate
    [InlineData("""{"int":{"ok":3},"string":{"\udc00x":"a"}}""", "name cannot be read")]
    [InlineData("""{"int":{"ok":3,"money":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}}""", "int \"money\"")]
    public void Entries_of_the_wrong_type_are_left_out_with_one_error_line_and_a_copy_kept(string json, string named)
    {
        using var folder = new PrefTestFolder();
        File.WriteAllText(folder.Main, json);

        var loaded = folder.Load();

        // The source stays File: an entry that does not fit, even a deeply nested one, is not
        // damage to the whole file. Range counts as fit too: 3000000000 is above int.MaxValue and
        // 1e39 is above float.MaxValue.
        Assert.Equal(PrefLoadSource.File, loaded.Source);
        // In several rows "ok" follows the bad entry, so its 3 shows that reading goes on after
        // the skipped value.
        Assert.Equal(3, loaded.Store.GetInt("ok"));
        // All three getters give their defaults, so the bad value was not converted or put in
        // another section.
        Assert.Equal((0, 0f, ""), (loaded.Store.GetInt("money"), loaded.Store.GetFloat("money"), loaded.Store.GetString("money")));
        // Unlike a damaged file, this one stays in place and the aside file is a copy.
        Assert.Equal(json, File.ReadAllText(folder.Main));
        Assert.Equal(json, File.ReadAllText(folder.MainAside));
        Assert.Contains(named, Assert.Single(folder.Sink.Errors));
    }

    [Fact]
    public void A_repeated_key_keeps_the_last_value_and_is_reported()
    {
        using var folder = new PrefTestFolder();
        File.WriteAllText(folder.Main, """{"int":{"money":1,"money":2}}""");
        Assert.Equal(2, folder.Load().Store.GetInt("money"));
        Assert.Contains("repeated int \"money\"", Assert.Single(folder.Sink.Errors));
    }

    [Fact]
    public void Opening_after_a_recovery_writes_the_backup_state_back_and_rotates_normally_after()
    {
        using var folder = new PrefTestFolder();
        File.WriteAllText(folder.Main, "garbage");
        File.WriteAllText(folder.Backup, GoodBackup);

        var (store, persistence) = folder.Open();
        // The store has not been changed since opening, yet this frame saves, because the
        // recovered state is not in a main file yet.
        persistence.OnFrame(store, 0);
        Assert.True(persistence.WaitForSaves(TimeSpan.FromSeconds(10)));
        Assert.Equal(900, PrefStorage.Load(folder.Path, new GameLog()).Store.GetInt("money"));
        // There was no main file to rotate, so the backup keeps its handwritten text.
        Assert.Equal(GoodBackup, File.ReadAllText(folder.Backup));

        store.SetInt("money", 901);
        // Now a main file holding 900 exists, so saving 901 turns it into the backup.
        persistence.Close(store);
        Assert.Equal(901, folder.Load().Store.GetInt("money"));
        var backup = PrefFile.Read(folder.Backup, 1 << 20);
        Assert.Equal(900, backup.Content!.Ints["money"]);
        // The one error comes from opening the damaged file; the saves and the load after it add
        // none.
        Assert.Single(folder.Sink.Errors);
    }
}
