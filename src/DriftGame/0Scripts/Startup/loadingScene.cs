using System.Collections;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// The start scene: plays the intro once (until it ends or is skipped), then loads the menu scene behind a random
/// picture with a progress bar. The skip control sits on the video panel, which the first press hides.
/// </summary>
public sealed class loadingScene : Behaviour
{
    public const int MenuBuildIndex = 1;

    public Slider? slider;
    public TextLabel? text;
    public UiImage? Background;
    public Texture2D[] Sprites = Array.Empty<Texture2D>();
    public VideoPlayer? videoPlayer;
    public SceneObject? vP;
    public SceneObject? vid;
    public int x;

    Routine? _loading;

    public bool IsLoading => _loading is not null;

    protected internal override void Start()
    {
        if (Background is not null && Sprites.Length > 0) Background.texture = Sprites[Runtime.Random.Range(0, Sprites.Length)];
        x = Runtime.Prefs.GetInt(StartupKeys.SkipIntro);
        if (x != 0)
        {
            // The panel goes as loading starts, so its skip control cannot start a second load.
            vP?.SetActive(false);
            _loading = StartCoroutine(loadrutin());
        }
        else vid?.SetActive(true);
    }

    protected internal override void Update()
    {
        if (videoPlayer is { isPaused: true } && x == 0 && Runtime.Prefs.GetInt(StartupKeys.SkipIntro) == 0) IntroOver();
    }

    public void skipButton() => IntroOver();

    void IntroOver()
    {
        Runtime.Prefs.SetInt(StartupKeys.SkipIntro, 1);
        _loading = StartCoroutine(loadrutin());
        vP?.SetActive(false);
    }

    IEnumerator loadrutin() => LoadingProgress.Load(Runtime, MenuBuildIndex, slider, text);
}
