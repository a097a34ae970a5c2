/*
 * Pins down the prefs file format and what its reader accepts. The layout test compares serialized
 * bytes with the exact text, the round-trip tests go through a real folder by opening, setting,
 * closing and loading again, and the reader tests pass handmade bytes straight to
 * PrefFileReader.TryRead. In the round trips Close does the saving, so no frame or explicit save
 * is needed.
 */
using System.Text;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

public class PrefFileTests
{
    [Fact]
    public void The_file_is_sorted_indented_json_with_letters_kept_and_special_floats_as_strings()
    {
        var store = new PrefStore();
        // The keys are set out of order on purpose, so the sorting in the output is visible.
        store.SetInt("money", 15000);
        store.SetInt("FinishedLevel", 3);
        store.SetInt("car0Buy", 1);
        store.SetFloat("musicLevel", 0.5f);
        store.SetFloat("colorR1", 0.1f);
        store.SetFloat("broken", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        store.SetString("nickName", "Çağrı \"★\"");

        string text = Encoding.UTF8.GetString(PrefTestFolder.Serialize(store));

        // Keys sort by character code, not by alphabet: "FinishedLevel" comes before "car0Buy"
        // because capitals have lower codes. NaN and the infinities are quoted because JSON has no
        // number for them. The blank last line stands for the newline that ends the file.
        Assert.Equal("""
            {
              "int": {
                "FinishedLevel": 3,
                "car0Buy": 1,
                "money": 15000
              },
              "float": {
                "broken": "NaN",
                "colorR1": 0.1,
                "far": "-Infinity",
                "musicLevel": 0.5
              },
              "string": {
                "nickName": "Çağrı \"★\""
              }
            }

            """, text);
    }

    /// <summary>
    /// Values that careless number formatting tends to lose: fractions with no exact binary form,
    /// the smallest and largest magnitudes, the sign of zero, and 16777218, which lies above 2^24
    /// where floats no longer hold every integer.
    /// </summary>
    public static TheoryData<string, float> Floats => new()
    {
        { "tenth", 0.1f },
        { "third", 1f / 3f },
        { "epsilon", float.Epsilon },
        { "negativeZero", -0f },
        { "big", 1e38f },
        { "max", float.MaxValue },
        { "min", float.MinValue },
        { "smallestNormal", 1.17549435E-38f },
        { "beyondIntegers", 16777218f },
        { "nan", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "negativeInfinity", float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit_after_a_reopen(string key, float value)
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        store.SetFloat(key, value);
        persistence.Close(store);

        var loaded = folder.Load();
        // The source is checked so that a value from anywhere but the main file cannot pass.
        Assert.Equal(PrefLoadSource.File, loaded.Source);
        float back = loaded.Store.GetFloat(key);
        // NaN has many bit patterns and the file holds only the word, so only being NaN is
        // compared. The others compare bits, since -0f == 0f would let a lost sign through.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(back));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Ints_and_strings_of_every_kind_come_back_after_a_reopen()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        var ints = new Dictionary<string, int> { ["min"] = int.MinValue, ["max"] = int.MaxValue, ["minus"] = -1, ["zero"] = 0 };
        var strings = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["turkish"] = "İstanbul ışığı Çağrı",
            ["escapes"] = "quote \" backslash \\ slash / newline \n tab \t nul \0 bell \u0007",
            ["flag"] = "🏁 ★",
            ["html"] = "<b>&amp;</b>",
            ["anahtar ğ \"q\""] = "key with spaces, letters and quotes",
        };
        foreach (var kv in ints) store.SetInt(kv.Key, kv.Value);
        foreach (var kv in strings) store.SetString(kv.Key, kv.Value);
        persistence.Close(store);

        var loaded = folder.Load().Store;
        // Whole dictionaries are compared because the getters return 0 or "" for a missing key,
        // which would hide a lost "zero" or "empty" entry.
        Assert.Equal(ints, loaded.Ints.ToDictionary());
        Assert.Equal(strings, loaded.Strings.ToDictionary());
        Assert.Empty(folder.Sink.Errors);
    }

    [Fact]
    public void A_broken_surrogate_in_a_string_still_saves_as_a_replacement_character()
    {
        using var folder = new PrefTestFolder();
        var (store, persistence) = folder.Open();
        store.SetString("nickName", "ab\uD83D");
        store.SetInt("money", 5);
        persistence.Close(store);

        var loaded = folder.Load().Store;
        Assert.Equal("ab\uFFFD", loaded.GetString("nickName"));
        Assert.Equal(5, loaded.GetInt("money"));
    }

    [Fact]
    public void Missing_sections_comments_trailing_commas_and_a_byte_order_mark_are_accepted()
    {
        var content = new PrefFileContent();
        // Holds a byte order mark, a comment, and a trailing comma both inside the section and
        // after it; the float and string sections are absent.
        var text = "\uFEFF{ // edited by hand\n \"int\": { \"money\": 10, },\n}";
        Assert.True(PrefFileReader.TryRead(Encoding.UTF8.GetBytes(text), content, out _));
        Assert.Equal(10, content.Ints["money"]);
        Assert.Empty(content.Floats);
        // None of these liberties counts as a skipped entry.
        Assert.Equal(0, content.SkippedCount);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_damage_and_random_corruption_never_throws()
    {
        var store = new PrefStore();
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("level" + i + "score", i * 1000 + 7);
            store.SetFloat("colorR" + i, i / 7f);
        }
        store.SetString("nickName", "Çağrı");
        byte[] good = PrefTestFolder.Serialize(store);

        // Only the final newline may go; any shorter cut loses the closing brace.
        for (int cut = 0; cut < good.Length - 1; cut++)
            Assert.False(PrefFileReader.TryRead(good.AsSpan(0, cut), new PrefFileContent(), out _), "cut at " + cut);

        // The fixed seed makes a failing round repeatable.
        var random = new Random(12345);
        for (int round = 0; round < 2000; round++)
        {
            byte[] bad = (byte[])good.Clone();
            // Overwrites one to three bytes, as the upper bound of Next is exclusive. The result
            // of TryRead is ignored because a changed digit or letter can still be valid JSON;
            // only an exception fails the test.
            for (int flips = random.Next(1, 4); flips > 0; flips--) bad[random.Next(bad.Length)] = (byte)random.Next(256);
            PrefFileReader.TryRead(bad, new PrefFileContent(), out _);
        }
    }
}
