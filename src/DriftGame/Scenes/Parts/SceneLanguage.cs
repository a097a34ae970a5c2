using DriftGame.Content.Language;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The scene's <see cref="Language"/>: every label that shows an English word of the translation files, with one
/// language string per file. Added last, once every panel exists; a label a behaviour rewrites starts empty, so the
/// language leaves it to that behaviour.
/// </summary>
public static class SceneLanguage
{
    public static Language Attach(Scene scene, SceneObject? owner = null)
    {
        var table = LanguageTable.For(scene.Runtime);
        var texts = table.Collect(scene);
        var host = owner ?? scene.CreateObject("Language");
        return host.AddComponent(new Language { texts = texts, languages = table.Strings(texts) });
    }
}
