using System.Collections;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>The loading screen in front of free drive: no intro, straight to loading build index 2.</summary>
public sealed class loadingScene2 : Behaviour
{
    public const int FreeDriveBuildIndex = 2;

    public Slider? slider;
    public TextLabel? text;
    public UiImage? Background;
    public Texture2D[] Sprites = Array.Empty<Texture2D>();

    protected internal override void Start()
    {
        StartCoroutine(loadrutin());
        if (Background is not null && Sprites.Length > 0) Background.texture = Sprites[Runtime.Random.Range(0, Sprites.Length)];
    }

    IEnumerator loadrutin() => LoadingProgress.Load(Runtime, FreeDriveBuildIndex, slider, text);
}
