using DriftGame.Levels;
using DriftGame.Platform;

namespace DriftGame.Content.Language;

/// <summary>
/// The interface's words in English, Turkish and Spanish. Builders write the English word on a label; the menu
/// scene then collects every label that shows one of these words and makes the language strings for
/// <see cref="DriftGame.Language"/>, one piece per label in the same order. No text may hold a comma.
/// </summary>
public static class LanguageTable
{
    public const int English = 0;
    public const int Turkish = 1;
    public const int Spanish = 2;

    /// <summary>Each language's name in itself, as its button shows it.</summary>
    public static readonly string[] Names = { "ENGLISH", "TÜRKÇE", "ESPAÑOL" };

    public static int Count => Names.Length;

    static readonly string[][] Words =
    {
        // Main menu
        new[] { "PLAY", "OYNA", "JUGAR" },
        new[] { "GARAGE", "GARAJ", "GARAJE" },
        new[] { "FREE DRIVE", "SERBEST SÜRÜŞ", "CONDUCCIÓN LIBRE" },
        new[] { "LEADERBOARD", "SKOR TABLOSU", "CLASIFICACIÓN" },
        new[] { "SETTINGS", "AYARLAR", "AJUSTES" },
        new[] { "BACK", "GERİ", "VOLVER" },
        new[] { "Slide sideways to score. Hold the drift to build a combo.", "Puan için yan kay. Kombo için drifti sürdür.", "Derrapa de lado para puntuar. Mantén el derrape para sumar combos." },
        // Settings
        new[] { "VEHICLE SOUND", "ARAÇ SESİ", "SONIDO DEL COCHE" },
        new[] { "MUSIC", "MÜZİK", "MÚSICA" },
        new[] { "EFFECTS", "EFEKTLER", "EFECTOS" },
        new[] { "GRAPHICS", "GRAFİK", "GRÁFICOS" },
        new[] { "LANGUAGE", "DİL", "IDIOMA" },
        new[] { "LOW", "DÜŞÜK", "BAJA" },
        new[] { "MEDIUM", "ORTA", "MEDIA" },
        new[] { "HIGH", "YÜKSEK", "ALTA" },
        new[] { "ULTRA", "ULTRA", "ULTRA" },
        new[] { "CLOSE", "KAPAT", "CERRAR" },
        // First run
        new[] { "WELCOME", "HOŞ GELDİN", "BIENVENIDO" },
        new[] { "Twenty drift levels wait for you. Earn money with every slide and spend it on cars and paint in the garage.",
                "Yirmi drift bölümü seni bekliyor. Her kaymada para kazan ve garajda araba ve boyaya harca.",
                "Te esperan veinte niveles de derrape. Gana dinero en cada derrape y gástalo en coches y pintura en el garaje." },
        new[] { "STARTING BALANCE", "BAŞLANGIÇ PARASI", "SALDO INICIAL" },
        new[] { "LET'S DRIFT", "HADİ DRIFT", "A DERRAPAR" },
        // Level strip
        new[] { "DRIFT LEVELS", "DRIFT BÖLÜMLERİ", "NIVELES DE DERRAPE" },
        new[] { "BEST", "EN İYİ", "RÉCORD" },
        new[] { "LOCKED", "KİLİTLİ", "BLOQUEADO" },
        new[] { "LEVEL", "BÖLÜM", "NIVEL" },
        new[] { "PLAY LEVEL", "BÖLÜMÜ OYNA", "JUGAR NIVEL" },
        // Run: HUD, pause and end panels
        new[] { "TARGET", "HEDEF", "OBJETIVO" },
        new[] { "SCORE", "PUAN", "PUNTOS" },
        new[] { "PAUSED", "DURAKLATILDI", "EN PAUSA" },
        new[] { "RESUME", "DEVAM", "SEGUIR" },
        new[] { "RESTART", "YENİDEN", "REINICIAR" },
        new[] { "LEVELS", "BÖLÜMLER", "NIVELES" },
        new[] { "LEVEL COMPLETE", "BÖLÜM TAMAM", "NIVEL SUPERADO" },
        new[] { "TOTAL", "TOPLAM", "TOTAL" },
        new[] { "REWARD", "ÖDÜL", "PREMIO" },
        new[] { "NEXT LEVEL", "SONRAKİ", "SIGUIENTE" },
        new[] { "TARGET MISSED", "HEDEF KAÇTI", "OBJETIVO FALLADO" },
        new[] { "TRY AGAIN", "TEKRAR DENE", "REINTENTAR" },
        new[] { "WATCH AD: 2x REWARD", "REKLAM İZLE: 2x ÖDÜL", "VER ANUNCIO: PREMIO x2" },
        new[] { "WATCH AD: SKIP LEVEL", "REKLAM İZLE: BÖLÜMÜ GEÇ", "VER ANUNCIO: SALTAR NIVEL" },
        new[] { "GO!", "BAŞLA!", "¡YA!" },
        new[] { FailedPanelInfo.DefaultFormat, "Puanın {0} / {1}", "Hiciste {0} de {1}" },
        new[] { "BRAKE", "FREN", "FRENO" },
        new[] { "HAND", "EL", "MANO" },
        new[] { "GAS", "GAZ", "GAS" },
        new[] { "RESET", "SIFIRLA", "A PISTA" },
        new[] { "CONTROLS", "KONTROLLER", "CONTROLES" },
        new[] { "RESET TO DEFAULTS", "VARSAYILAN", "RESTABLECER" },
        new[] { "GOT IT", "TAMAM", "ENTENDIDO" },
        new[] { "GEAR", "VİTES", "MARCHA" },
        new[] { "WRONG WAY", "TERS YÖN", "¡AL REVÉS!" },
        new[] { "KEY", "TUŞ", "TECLA" },
        new[] { "PAD", "PAD", "MANDO" },
        new[] { "MORE GAMES", "DİĞER OYUNLAR", "MÁS JUEGOS" },
        // Leaderboard
        new[] { "DRIFT", "DRIFT", "DERRAPE" },
        new[] { "NICKNAME", "TAKMA AD", "APODO" },
        new[] { "Enter your name", "Adını yaz", "Escribe tu nombre" },
    };

    static readonly Dictionary<string, int> ByEnglish = MakeIndex();

    static Dictionary<string, int> MakeIndex()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Words.Length; i++)
        {
            foreach (var w in Words[i])
                if (w.Contains(',')) throw new InvalidOperationException("A language text holds a comma: " + w);
            map.Add(Words[i][English], i);
        }
        return map;
    }

    public static bool Knows(string english) => ByEnglish.ContainsKey(english);

    /// <summary>The word in that language; the English itself when the word or language is unknown.</summary>
    public static string Translate(string english, int language)
    {
        if (!ByEnglish.TryGetValue(english, out int i) || (uint)language >= (uint)Count) return english;
        return Words[i][language];
    }

    /// <summary>Every label under <paramref name="root"/> (hidden ones too) that shows a known English word, in tree order.</summary>
    public static TextLabel[] Collect(SceneObject root)
    {
        var found = new List<TextLabel>();
        Walk(root, found);
        return found.ToArray();
    }

    static void Walk(SceneObject o, List<TextLabel> found)
    {
        var label = o.GetComponent<TextLabel>();
        if (label is not null && Knows(label.text)) found.Add(label);
        foreach (var child in o.Children) Walk(child, found);
    }

    /// <summary>One comma-separated string per language, piece i the translation of label i's English word.</summary>
    public static string[] Strings(TextLabel[] labels)
    {
        var result = new string[Count];
        var pieces = new string[labels.Length];
        for (int lang = 0; lang < Count; lang++)
        {
            for (int i = 0; i < labels.Length; i++) pieces[i] = Translate(labels[i].text, lang);
            result[lang] = string.Join(",", pieces);
        }
        return result;
    }
}
