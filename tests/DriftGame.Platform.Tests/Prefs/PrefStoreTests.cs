/*
 * Pins down how the in-memory store treats missing keys, types and repeated writes, and how keys
 * look once saved. The first two tests use a bare store without a disk. The last one opens a
 * temporary folder, closes it to write the file, checks the raw text and opens it again.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

public class PrefStoreTests
{
    [Fact]
    public void Missing_keys_read_zero_and_empty_and_each_type_keeps_its_own_value()
    {
        var store = new PrefStore();
        Assert.Equal(0, store.GetInt("money"));
        Assert.Equal(0f, store.GetFloat("musicLevel"));
        Assert.Equal("", store.GetString("nickName"));

        store.SetInt("x", 7);
        store.SetFloat("x", 0.5f);
        store.SetString("x", "seven");
        Assert.Equal((7, 0.5f, "seven"), (store.GetInt("x"), store.GetFloat("x"), store.GetString("x")));
        // Key lookup is case-sensitive: "x" holds 7, yet "X" still reads as missing.
        Assert.Equal(0, store.GetInt("X"));
    }

    [Fact]
    public void Only_real_changes_raise_the_version()
    {
        var store = new PrefStore();
        store.SetInt("a", 0);
        store.SetFloat("-0", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "");
        // Taken after the first writes, so the test does not depend on whether storing a default
        // under a new key counts as a change.
        long v = store.Version;

        store.SetInt("a", 0);
        // NaN never equals itself under ==, so a plain comparison would take this for a change.
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "");
        Assert.Equal(v, store.Version);

        // The reverse case: -0f == 0f is true, yet replacing one with the other must raise the
        // version by exactly one.
        store.SetFloat("-0", 0f);
        Assert.Equal(v + 1, store.Version);
    }

    // Composed keys are a plain join of their parts; the joined text is what lands in the file.
    [Theory]
    [InlineData("level", 7, "score", "level7score")]
    [InlineData("1", 2, "Hood", "12Hood")]
    [InlineData("bayrak", 10, "takildi", "bayrak10takildi")]
    [InlineData("colorR", 3, "", "colorR3")]
    public void Composed_keys_are_plain_concatenations_and_survive_a_reopen(string head, int number, string tail, string joined)
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        store.SetInt(head + number + tail, 42);
        persistence.Close(store);

        Assert.Contains("\"" + joined + "\": 42", File.ReadAllText(folder.Main));
        var (reopened, again) = folder.Open();
        Assert.Equal(42, reopened.GetInt(joined));
        again.Close(reopened);
    }
}
