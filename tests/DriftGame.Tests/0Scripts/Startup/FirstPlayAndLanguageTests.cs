/*
 * Checks what happens to the store and the labels around the first frame of the menu: the
 * first-run defaults, and the choice of language. A language is one line of text split at commas,
 * with each piece going to the label at the same position, so the order and number of the pieces
 * have to match the labels. LanguageTable builds those lines from the labels it collects, and
 * ReadString applies one of them and stores its index.
 */
using DriftGame.Content.Language;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Startup;

public class FirstPlayAndLanguageTests
{
    /// <summary>Reads the balance on its first frame, as the garage does.</summary>
    sealed class MoneyReader : Behaviour
    {
        /// <summary>
        /// The -1 tells a Start that never ran apart from a balance that was read as 0.
        /// </summary>
        public int Seen = -1;
        protected internal override void Start() => Seen = Runtime.Prefs.GetInt("money");
    }

    /// <summary>
    /// With firstPlay at 0 the stored 320 and 0.2 are replaced by 15000 and 0.5 and the panel
    /// opens; with 1 both stored values survive and it stays closed.
    /// </summary>
    [Theory]
    [InlineData(0, 15000, 0.5f, true)]
    [InlineData(1, 320, 0.2f, false)]
    public void Defaults_are_written_at_creation_only_while_the_welcome_is_not_accepted(int firstPlayKey, int money, float music, bool panel)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("firstPlay", firstPlayKey);
        t.Prefs.SetInt("money", 320);
        t.Prefs.SetFloat("musicLevel", 0.2f);
        MoneyReader? reader = null;
        SceneObject? panelObj = null;
        t.Load("menu", s =>
        {
            // The reader is made first: the defaults still come before its first frame.
            reader = s.CreateObject("reader").AddComponent<MoneyReader>();
            // The panel starts hidden, so finding it active later can only come from the first-run
            // component.
            panelObj = s.CreateObject("firstPlayPanel");
            panelObj.SetActive(false);
            s.CreateObject("firstPlay").AddComponent(new firstPlay { firstPlayPanel = panelObj });
        });
        t.Frames(1);
        Assert.Equal(money, reader!.Seen);
        Assert.Equal(music, t.Prefs.GetFloat("musicLevel"));
        Assert.Equal(panel, panelObj!.activeSelf);
    }

    /// <summary>
    /// Builds a menu scene whose labels read old0, old1 and so on, so an untouched label can be
    /// recognised. No frame has run on return, which lets a caller still set the stored language;
    /// the caller also has to dispose the runtime.
    /// </summary>
    static (TestRuntime, Language, TextLabel[]) LanguageRig(string[] languages, int texts)
    {
        var t = new TestRuntime();
        Language? lang = null;
        var labels = new TextLabel[texts];
        t.Load("menu", s =>
        {
            for (int i = 0; i < texts; i++) labels[i] = s.CreateObject("t" + i).AddComponent(new TextLabel { text = "old" + i });
            lang = s.CreateObject("Language").AddComponent(new Language { languages = languages, texts = labels });
        });
        return (t, lang!, labels);
    }

    /// <summary>
    /// Pieces and labels are paired by position. A line with too few pieces leaves the remaining
    /// labels as they were, and surplus pieces are dropped.
    /// </summary>
    [Theory]
    [InlineData("a,,c", new[] { "a", "", "c" })]
    [InlineData("a,b", new[] { "a", "b", "old2" })]
    [InlineData("a,b,c,d", new[] { "a", "b", "c" })]
    [InlineData(",,", new[] { "", "", "" })]
    public void ReadString_splits_at_every_comma_keeping_empty_pieces(string line, string[] expected)
    {
        var (t, lang, labels) = LanguageRig(new[] { "x,y,z", line }, 3);
        using var _ = t;
        lang.ReadString(1);
        Assert.Equal(expected, labels.Select(l => l.text).ToArray());
        Assert.Equal(1, t.Prefs.GetInt("selectedLanguage"));
    }

    [Fact]
    public void The_stored_language_is_applied_on_the_first_frame_and_a_bad_index_falls_back_to_the_first()
    {
        var (t, _, labels) = LanguageRig(new[] { "one,two", "bir,iki" }, 2);
        using var __ = t;
        // The index is stored after the scene is loaded but before its first frame, which is when
        // the language is read.
        t.Prefs.SetInt("selectedLanguage", 1);
        t.Frames(1);
        Assert.Equal("bir", labels[0].text);

        var (t2, lang2, labels2) = LanguageRig(new[] { "one,two", "bir,iki" }, 2);
        using var ___ = t2;
        // With two languages, index 7 is out of range: language 0 is applied and stored in its
        // place, and the error is logged.
        lang2.ReadString(7);
        Assert.Equal("one", labels2[0].text);
        Assert.Equal(0, t2.Prefs.GetInt("selectedLanguage"));
        Assert.Contains("No language 7; using language 0", t2.Log.Errors);
    }

    [Fact]
    public void Every_language_has_a_text_for_every_word_without_commas()
    {
        using var t = new TestRuntime();
        var table = LanguageTable.For(t.Runtime);
        TextLabel[] labels = Array.Empty<TextLabel>();
        t.Load("menu", s =>
        {
            var root = s.CreateObject("root");
            foreach (var w in new[] { "PLAY", "BEST", "BEST", "NOT A WORD", "SETTINGS" })
                s.CreateObject(w, root).AddComponent(new TextLabel { text = w });
            labels = table.Collect(root);
        });
        // NOT A WORD has no entry in the table and is left out, while BEST counts twice, because
        // every label needs a place of its own in the line.
        Assert.Equal(4, labels.Length);
        var strings = table.Strings(labels);
        Assert.Equal(table.Count, strings.Length);
        Assert.Equal("OYNA,EN İYİ,EN İYİ,AYARLAR", strings[LanguageTable.Turkish]);
        // A comma inside a translation would add a piece and push each later text onto the wrong
        // label, so the piece count has to equal the label count in all languages.
        foreach (var s in strings) Assert.Equal(labels.Length, s.Split(',').Length);
    }
}
