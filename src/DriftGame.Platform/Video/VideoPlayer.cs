namespace DriftGame.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/> on game time into a texture that a UI image shows. It plays when its object
/// becomes active (if <see cref="playOnAwake"/>), and at the end of a clip that does not loop it stops on the last
/// frame and reports <see cref="isPaused"/>, as players of video on other engines do.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake = true;
    public bool isLooping;

    /// <summary>Optional image to show the picture on; it gets the player's texture when playback starts.</summary>
    public UiImage? targetImage;

    int _shownFrame = -1;

    public Texture2D? texture { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double time { get; private set; }

    public int frame => clip is null ? 0 : Math.Min((int)(time * clip.FrameRate), clip.FrameCount - 1);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        if (isPlaying) Pause();
    }

    public void Play()
    {
        if (clip is null) return;
        if (texture is null || texture.Width != clip.Width || texture.Height != clip.Height)
        {
            texture = new Texture2D(clip.Width, clip.Height, clip.Name);
            _shownFrame = -1;
        }
        if (targetImage is not null) targetImage.texture = texture;
        // Playing again after the end starts over, as a replay button expects.
        if (time >= clip.Length) time = 0;
        isPlaying = true;
        isPaused = false;
        Paint();
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        time = 0;
    }

    protected internal override void Update()
    {
        if (!isPlaying || clip is null) return;
        time += Runtime.Time.DeltaTime;
        if (time >= clip.Length)
        {
            if (isLooping) time %= clip.Length;
            else
            {
                time = clip.Length;
                isPlaying = false;
                isPaused = true;
            }
        }
        Paint();
    }

    void Paint()
    {
        if (clip is null || texture is null) return;
        int f = frame;
        if (f == _shownFrame) return;
        _shownFrame = f;
        clip.RenderFrame(f, texture);
        texture.MarkChanged();
    }
}
