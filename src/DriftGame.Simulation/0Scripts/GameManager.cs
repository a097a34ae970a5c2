/*
 * Keeps a running clock in the prefs store and switches the scene's UI between walking and
 * driving. Start loads the stored clock into fields, and freeTimeCountControl starts or stops a
 * once-a-second routine that advances those fields, writes them to prefs and has freeTimeShow
 * redraw the label from prefs. The same control call records free, which carGetInGetOff reads to
 * choose between the free-drive and menu UI. Start has to run before the first tick, or a count
 * from zero would overwrite the stored clock.
 */
using System.Collections;
using System.Globalization;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The free-drive clock (kept in the prefs store and posted to the time board), the pause, getting in and out of
/// the car at doors, and the player's nickname.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string FreeDriveScene = "freeDrive";
    public const string FreeSecKey = "freeSec";
    public const string FreeMinKey = "freeMin";
    public const string FreeHourKey = "freeHour";
    public const int TimeBoardMode = 1;

    public Levels.IScoreUpload? highScores;
    public SceneObject[] doorLoc = Array.Empty<SceneObject>();
    public SceneObject[] doorMark = Array.Empty<SceneObject>();
    public WaypointIndicator[] wayInd = Array.Empty<WaypointIndicator>();
    public SceneObject? player;
    public SceneObject? playerUI;
    public SceneObject? menuUI;
    public SceneObject? freeUI;
    public SceneObject? freeCam;
    /// <summary>
    /// Holds the last value given to freeTimeCountControl; only 1 selects the free-drive UI and
    /// camera.
    /// </summary>
    public int free;
    /// <summary>
    /// An index found in doorLoc but used on doorMark, so both arrays must list the doors in the
    /// same order.
    /// </summary>
    public int curDoor;
    public SceneObject? enterCar;
    public TextLabel? counterText;
    public TextLabel? starText;
    public int sec;
    public int min;
    public int hour;
    public string ssec = "";
    public string mmin = "";
    public string hhour = "";
    Routine? _timer;

    /// <summary>The running free-drive timer, if any.</summary>
    public Routine? timer => _timer;

    protected internal override void Start()
    {
        Runtime.Time.TargetFrameRate = 60;
        var prefs = Runtime.Prefs;
        sec = prefs.GetInt(FreeSecKey);
        min = prefs.GetInt(FreeMinKey);
        hour = prefs.GetInt(FreeHourKey);
        freeTimeShow();
        // The free-drive scene stops here; other scenes go on to post the accumulated total
        // seconds, not the hour, minute and second fields.
        if (Scene.Name == FreeDriveScene) return;
        if (highScores is null)
        {
            Runtime.Log.Info("GameManager has no leaderboard client; free-drive time not posted");
            return;
        }
        highScores.UploadScore(prefs.GetString(PrefKeys.NickName), prefs.GetInt(PrefKeys.TotalSec), TimeBoardMode);
    }

    public void pause(int x) => Runtime.Time.TimeScale = x;

    public void doorsDeactive()
    {
        for (int i = 0; i < doorMark.Length; i++) doorMark[i]?.SetActive(false);
    }

    /// <summary>
    /// Toggles between walking and driving, taking the current state from whether playerUI is
    /// active before it is switched. The loop does not stop at a match: with several active doors
    /// the last one sets both the player's position and curDoor, and with none curDoor keeps its
    /// earlier value.
    /// </summary>
    public void carGetInGetOff()
    {
        for (int i = 0; i < doorLoc.Length; i++)
        {
            if (doorLoc[i] is not { activeInHierarchy: true } door) continue;
            if (player is not null) player.Transform.Position = door.Transform.Position;
            curDoor = i;
        }

        bool walking = playerUI is { activeInHierarchy: true };
        playerUI?.SetActive(!walking);
        if (free == 1)
        {
            freeUI?.SetActive(walking);
            freeCam?.SetActive(walking);
        }
        else
        {
            menuUI?.SetActive(walking);
        }
        // The unsigned comparison rejects a negative index as well as one past the end.
        if ((uint)curDoor < (uint)doorMark.Length) doorMark[curDoor]?.SetActive(!walking);
        int n = Math.Min(doorLoc.Length, wayInd.Length);
        for (int i = 0; i < n; i++)
            if (wayInd[i] is { } indicator) indicator.enabled = !walking;
    }

    /// <summary>
    /// Values other than 0 and 1 leave the timer as it is but are still stored in free.
    /// </summary>
    public void freeTimeCountControl(int x)
    {
        if (x == 1)
        {
            // A second start would leave the first timer running with no handle to stop it.
            StopCoroutine(_timer);
            _timer = StartCoroutine(freeTimeCount());
        }
        else if (x == 0)
        {
            StopCoroutine(_timer);
        }
        free = x;
    }

    /// <summary>
    /// Reads prefs rather than the fields, so a caller that changes the clock must store it first.
    /// Hour 1, minute 5, second 9 shows as "01:05:09"; the two extra characters in the buffer are
    /// the colons.
    /// </summary>
    public void freeTimeShow()
    {
        var prefs = Runtime.Prefs;
        ssec = TwoDigits(prefs.GetInt(FreeSecKey));
        mmin = TwoDigits(prefs.GetInt(FreeMinKey));
        hhour = TwoDigits(prefs.GetInt(FreeHourKey));
        if (counterText is null) return;
        // Written as characters: the label makes its string only if someone reads it, so the clock allocates nothing.
        Span<char> shown = stackalloc char[hhour.Length + mmin.Length + ssec.Length + 2];
        hhour.AsSpan().CopyTo(shown);
        int i = hhour.Length;
        shown[i++] = ':';
        mmin.AsSpan().CopyTo(shown[i..]);
        i += mmin.Length;
        shown[i++] = ':';
        ssec.AsSpan().CopyTo(shown[i..]);
        counterText.SetText(shown);
    }

    public void nickNamer(string x) => Runtime.Prefs.SetString(PrefKeys.NickName, x ?? "");

    /// <summary>
    /// Waits before its first count, so a partial second before a stop is not counted.
    /// </summary>
    IEnumerator freeTimeCount()
    {
        var second = new WaitForSeconds(1f);
        yield return second;
        while (true)
        {
            var prefs = Runtime.Prefs;
            sec += 1;
            prefs.SetInt(PrefKeys.TotalSec, prefs.GetInt(PrefKeys.TotalSec) + 1);
            // Seconds carry before minutes, so 0:59:59 becomes 1:00:00 within one tick. Hours have
            // no upper limit.
            if (sec >= 60) { sec = 0; min += 1; }
            if (min >= 60) { min = 0; hour += 1; }
            prefs.SetInt(FreeSecKey, sec);
            prefs.SetInt(FreeMinKey, min);
            prefs.SetInt(FreeHourKey, hour);
            freeTimeShow();
            Runtime.Log.Info("Free Drive Counter");
            yield return second;
        }
    }

    // The clock's parts are nearly always below 100; their texts are made once rather than every second.
    static readonly string[] Padded = MakePadded();

    static string[] MakePadded()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i <= 9 ? "0" + i.ToString(CultureInfo.InvariantCulture) : i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// The unsigned test keeps negative values out of the table, and 100 or more falls through to
    /// its full digits, so 123 gives "123".
    /// </summary>
    static string TwoDigits(int part)
    {
        if ((uint)part < (uint)Padded.Length) return Padded[part];
        string digits = part.ToString(CultureInfo.InvariantCulture);
        return part <= 9 ? "0" + digits : digits;
    }
}
