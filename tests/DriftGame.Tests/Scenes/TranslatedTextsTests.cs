using System.Text.RegularExpressions;
using DriftGame.Content.Language;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// Every scene and panel in every language: each text a label holds, shown or waiting hidden, comes from the
/// translation files of that language; names and numbers aside.
/// </summary>
public class TranslatedTextsTests
{
    /// <summary>What a label may hold in one language: its translations, their formats filled with numbers, and names.</summary>
    sealed class Allowed
    {
        readonly HashSet<string> _exact = new(StringComparer.Ordinal);
        readonly List<Regex> _formats = new();

        public Allowed(LanguageTable table, int language, IEnumerable<string> names)
        {
            foreach (var key in table.Keys)
            {
                var text = table.Text(key, language);
                if (text.Contains('{')) _formats.Add(Pattern(text));
                else _exact.Add(text);
            }
            foreach (var n in names) _exact.Add(n);
        }

        static Regex Pattern(string format)
        {
            var parts = Regex.Split(format, @"\{\d\}");
            return new Regex("^" + string.Join(".*?", parts.Select(Regex.Escape)) + "$", RegexOptions.Singleline);
        }

        public bool Accepts(string text)
        {
            if (_exact.Contains(text)) return true;
            // No letters at all: numbers, times, money, symbols.
            if (!text.Any(char.IsLetter)) return true;
            foreach (var line in text.Split('\n'))
                if (!Line(line)) return false;
            return true;
        }

        bool Line(string line)
        {
            // Key and pad button names as the keyboard or pad prints them (W, LT, II).
            if (_exact.Contains(line) || line.Trim().Length <= 2 || !line.Any(char.IsLetter)) return true;
            if (_formats.Any(f => f.IsMatch(line))) return true;
            // A word with a number written before or after it ("20 cm", "+$500").
            foreach (var t in _exact)
                if (t.Length > 0 && (line.StartsWith(t, StringComparison.Ordinal) && !line[t.Length..].Any(char.IsLetter)
                    || line.EndsWith(t, StringComparison.Ordinal) && !line[..^t.Length].Any(char.IsLetter))) return true;
            return false;
        }
    }

    /// <summary>The game's words, noting every English text code asks for that the files do not have.</summary>
    sealed class AskedWords : IWords
    {
        readonly IWords _inner;
        readonly LanguageTable _table;
        public readonly SortedSet<string> Unknown = new(StringComparer.Ordinal);

        public AskedWords(IWords inner, LanguageTable table)
        {
            _inner = inner;
            _table = table;
        }

        public string this[string english]
        {
            get
            {
                // Key and pad button names (W, LT, Start) are asked too, and stay as the keyboard or pad prints them.
                bool keyName = english.Trim().Length <= 2 || english is "Back" or "Start";
                if (english.Any(char.IsLetter) && !keyName && !_table.Knows(english)) lock (Unknown) Unknown.Add(english);
                return _inner[english];
            }
        }

        public int Language => _inner.Language;
        public IFormatProvider Numbers => _inner.Numbers;
    }

    static void Collect(SceneObject o, string where, List<(string Where, string Text)> into)
    {
        if (o.GetComponent<TextLabel>() is { } label && label.text.Length > 0) into.Add((where + "/" + o.Name, label.text));
        foreach (var c in o.Children) Collect(c, where + "/" + o.Name, into);
    }

    static List<(string Where, string Text)> Texts(Runtime rt)
    {
        var found = new List<(string, string)>();
        foreach (var root in rt.Scene.Roots) Collect(root, rt.Scene.Name, found);
        foreach (var root in rt.Overlay.Scene.Roots) Collect(root, "overlay", found);
        return found;
    }

    /// <summary>The player's name, the cars' given names, each language's name in itself and the pad's button names.</summary>
    static IEnumerable<string> Names(Runtime rt) =>
        new[] { rt.Prefs.GetString("userName"), "Back", "Start" }
            .Concat(DriftGame.Content.Cars.CarCatalog.All.Select(c => c.Name))
            .Concat(DriftGame.Content.Cars.CarCatalog.All.Select(c => c.Name.ToUpperInvariant()))
            .Concat(LanguageTable.For(rt).Names);

    public static IEnumerable<object[]> Languages()
    {
        using var t = new TestRuntime();
        for (int lang = 1; lang < LanguageTable.For(t.Runtime).Count; lang++) yield return new object[] { lang };
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_scene_comes_from_the_translation_files(int lang)
    {
        var bad = new SortedSet<string>();
        {
            foreach (var scene in new[] { StartScene.Name, MenuScene.Name, FreeDriveScene.Name, FreeDriveLoadingScene.Name, MoreGamesScene.Name })
            {
                using var t = new TestRuntime(seed: 3);
                t.Prefs.SetInt("selectedLanguage", lang);
                t.Prefs.SetString("userName", "Tester");
                GameScenes.RegisterAll(t.Runtime);
                var table = LanguageTable.For(t.Runtime);
                var asked = new AskedWords(t.Runtime.Words, table);
                t.Runtime.Words = asked;
                t.Runtime.LoadSceneNow(t.Runtime.FindScene(scene)!);
                // The garage's part, flag and chassis panels are filled when first asked for: here, before the first look.
                if (t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()?.Value is { } garage)
                {
                    _ = garage.PartThumbnails;
                    _ = garage.FlagThumbnails;
                    _ = garage.Camber;
                }
                t.Frames(3);
                var allowed = new Allowed(table, lang, Names(t.Runtime));
                void Check()
                {
                    foreach (var (where, text) in Texts(t.Runtime))
                        if (!allowed.Accepts(text)) bad.Add(lang + " " + text.Replace("\n", "\\n") + "    @" + where);
                }
                Check();
                void CheckAsked()
                {
                    foreach (var english in asked.Unknown) bad.Add(lang + " asked in code: " + english + "    @" + scene);
                }
                if (scene == MenuScene.Name)
                {
                    var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
                    b.FirstRunUi.Accept.Click();
                    b.Flow.Play(0);
                    t.Seconds(6);
                    Check();
                    b.Controls.Pause();
                    t.Frames(2);
                    Check();
                    // The controls page waiting for a key, then told it was cancelled.
                    var keys = t.Runtime.Scene.FindComponent<DriftGame.Input.ControlsSettings>()!;
                    keys.Open();
                    keys.Choose(0, 0);
                    t.Frames(1);
                    Check();
                    keys.Back();
                    keys.Back();
                    b.Controls.Resume();
                    b.DriftColliders[0].EndRun();
                    t.Seconds(2);
                    Check();
                    // A run that reaches its target: the finish panel with its corners.
                    b.Flow.Restart();
                    t.Seconds(6);
                    t.Prefs.SetInt("availableYourPoint", 50000);
                    b.DriftColliders[0].EndRun();
                    t.Seconds(2);
                    Assert.True(b.Panels.FinishPanel.activeSelf, "the run did not reach its finish panel");
                    Check();
                }
                CheckAsked();
            }
        }
        Assert.True(bad.Count == 0, "Texts not from the translation files (add them to en.po and every other file):\n" + string.Join("\n", bad));
    }
}
