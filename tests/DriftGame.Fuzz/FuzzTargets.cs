using System.Text;
using DriftGame.Desktop.Leaderboard;
using DriftGame.Platform;
using DriftGame.Remote;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;

namespace DriftGame.Fuzz;

/// <summary>Every parser of outside input the game and its service have, with seed inputs and a token list each.</summary>
public static class FuzzTargets
{
    static byte[] U(string text) => Encoding.UTF8.GetBytes(text);
    static byte[][] Us(params string[] texts) => texts.Select(U).ToArray();

    /// <summary>Targets that write files do so only under <paramref name="scratch"/>.</summary>
    public static IReadOnlyList<FuzzTarget> All(string scratch) => new[]
    {
        Prefs(),
        BoardAnswer(),
        CodeFiles(scratch),
        SettingsFiles(scratch),
        ServiceName(),
        ServiceTarget(),
        AdUnits(),
        AdsOption(),
        SiteTarget(scratch),
        RemoteFile(),
        Picture(),
        RunRecordings(),
    };

    static FuzzTarget AdUnits()
    {
        var log = new GameLog();
        return new("ad-units", data => DriftGame.Desktop.Hosting.AdUnitSettingsFile.Parse(data, log),
            Us("""{"bannerAndroid":"house-android/banner","testRewarded":"t/r","rewardedInterstitialKeyword":"drift"}""", "{}"),
            Us("\"bannerAndroid\"", "\"appOpenIos\"", ":", ",", "{", "}", "[", "]", "\"a b\"", "\"\\u0000\"", "42", "null", "/* c */"));
    }

    static FuzzTarget AdsOption() => new("ads-option", data => AdNetworkSettings.TryParse(Encoding.UTF8.GetString(data), out _, out _),
        Us("fill=1,latency=0.2-0.5,fail=no fill,watch=auto", "watch=manual", "latency=3"),
        Us("fill=", "latency=", "fail=", "watch=", ",", "-", "=", "1e308", "NaN", "-0", "\u0000", "auto"));

    static FuzzTarget RunRecordings()
    {
        var rec = new DriftGame.Replay.RunRecording { Seed = 7, DrawsAtStart = 3, Level = 2, Car = 1, Time = 4.5, FixedTime = 4.48, PhysicsOwed = 0.01, Total = 5120 };
        rec.Setup.Add(new(DriftGame.Replay.CarSetting.FrontCamber, -1.5f));
        for (int i = 0; i < 40; i++)
            rec.Frames.Add(new DriftGame.Replay.InputFrame { Dt = i % 7 == 0 ? 1.0 / 60.0 : (float)(1.0 / 60.0), Throttle = i > 10 ? 1f : 0f, Steer = (i % 9) / 9f, Buttons = (byte)(i % 3), Event = i == 20 ? DriftGame.Replay.FrameEvent.Pause : DriftGame.Replay.FrameEvent.None });
        var recording = DriftGame.Replay.RunRecordingFormat.Write(rec);
        var ghost = new DriftGame.Replay.GhostTrack();
        ghost.Add(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var splits = new DriftGame.Replay.SplitTable(2);
        splits.PointsAt[0] = 100;
        splits.PointsAt[1] = 5120;
        var best = DriftGame.Replay.BestRunFile.Write(new DriftGame.Replay.BestRun(rec, recording, ghost, splits));
        // The checksum would stop nearly every mutation at the door; the parser behind it is fuzzed with it fixed up.
        return new("run-recording", data =>
            {
                DriftGame.Replay.RunRecordingFormat.TryRead(data, out _, out _);
                DriftGame.Replay.RunRecordingFormat.TryRead(WithChecksum(data), out _, out _);
                DriftGame.Replay.RunRecordingFormat.TryReadHead(WithChecksum(data), out _, out _, out _);
                DriftGame.Replay.BestRunFile.TryRead(WithChecksum(data), out _, out _);
            },
            new[] { recording, best, U("DGRR"), U("DGBR") },
            new[] { new byte[] { 0 }, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }, new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80 }, U("DGRR"), BitConverter.GetBytes(double.NaN), BitConverter.GetBytes(float.PositiveInfinity) });
    }

    /// <summary>
    /// Writes the CRC of everything before the last four bytes into those four, low byte first. For
    /// 10 bytes, 0 to 5 are summed and 6 to 9 overwritten. It works on a copy because the runner
    /// saves the array it passed in when an input fails, and seeds are used again by reference.
    /// Input under four bytes has no room for a checksum and comes back as it is.
    /// </summary>
    static byte[] WithChecksum(byte[] data)
    {
        if (data.Length < 4) return data;
        var copy = (byte[])data.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), DriftGame.Replay.Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    static FuzzTarget Prefs() => new("prefs-file", data =>
        {
            // New content and a new store for each input keep one input's values from leaking into
            // the next.
            var content = new PrefFileContent();
            if (PrefFileReader.TryRead(data, content, out _)) content.ApplyTo(new PrefStore());
        },
        Us("""{"int":{"money":15000,"FinishedLevel":3},"float":{"musicLevel":0.5,"gqLevel":"NaN"},"string":{"userName":"Ayşe"}}""",
           """{"int":{},"float":{},"string":{}}""", "{}"),
        Us("\"int\"", "\"float\"", "\"string\"", ":", ",", "{", "}", "[", "]", "\"\\ud800\"", "\"\\u0000\"", "1e39", "-2147483649",
           "\"Infinity\"", "/* c */", "\xEF\xBB\xBF", "null", "true"));

    static FuzzTarget BoardAnswer()
    {
        // The delegate needs client to be set, which relies on LoadSceneNow running its callback
        // before it returns. One HighScores object then takes every input, so a failure may depend
        // on the inputs before it.
        var runtime = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore());
        HighScores? client = null;
        runtime.LoadSceneNow("fuzz", scene => client = scene.CreateObject("HighScores").AddComponent(new HighScores()));
        // Encoding.UTF8 replaces malformed bytes instead of throwing, so an exception here comes
        // from OrganizeInfo.
        return new("board-answer", data => client!.OrganizeInfo(Encoding.UTF8.GetString(data)),
            Us("Ayse|9000\nBora|8000\n", "Cem|2147483647\r\nDeniz|-2147483648\n", ""),
            Us("|", "\n", "\r\n", "2147483648", "-", "+", "٣", "\u2028"));
    }

    static FuzzTarget CodeFiles(string scratch)
    {
        string folder = Path.Combine(scratch, "codes");
        Directory.CreateDirectory(folder);
        var log = new GameLog();
        return new("code-files", data =>
            {
                // Both files get the same bytes, so each reader also meets the other's layout.
                // They are rewritten for each input, whatever the readers left behind.
                foreach (var name in new[] { LocalBoardCodes.FileName, RemoteBoardCodes.FileName })
                {
                    string path = Path.Combine(folder, name);
                    // WriteAllBytes throws when a folder has that name, and the runner would count
                    // that as a crash of the parser.
                    if (Directory.Exists(path)) Directory.Delete(path, true);
                    File.WriteAllBytes(path, data);
                }
                RemoteBoardCodes.Read(folder, log, _ => null);
                LocalBoardCodes.LoadOrCreate(folder, log);
            },
            Us("""{"drift":{"writeCode":"aaaaaaaaaaaaaaaaaaaa","readCode":"bbbbbbbbbbbbbbbbbbbb"},"time":{"writeCode":"cccccccccccccccccccc","readCode":"dddddddddddddddddddd"}}""",
               """{"writeDrift":"abc","writeTime":"def","readDrift":"ghi","readTime":"jkl"}"""),
            Us("\"drift\"", "\"writeCode\"", "\"writeDrift\"", ":", ",", "{", "}", "[", "\"é\"", "\"\\ud800\""));
    }

    /// <summary>
    /// The settings files of a data folder read from disk, as what they may turn out to be: a regular file with the
    /// input as content, or (chosen by the input's first byte) a folder, a pipe, a link to an endless device or a
    /// dangling link. None may hang, throw or read without bound.
    /// </summary>
    static FuzzTarget SettingsFiles(string scratch)
    {
        string folder = Path.Combine(scratch, "settings");
        string service = Path.Combine(scratch, "settings-service");
        var log = new GameLog();
        return new("settings-files", data =>
            {
                foreach (var dir in new[] { folder, service })
                {
                    if (Directory.Exists(dir)) Directory.Delete(dir, true);
                    Directory.CreateDirectory(dir);
                }
                byte kind = data.Length == 0 ? (byte)0 : data[0];
                var content = data.Length == 0 ? data : data[1..];
                foreach (var path in new[]
                         {
                             Path.Combine(folder, DriftGame.Desktop.Hosting.AdUnitSettingsFile.FileName),
                             Path.Combine(folder, RemoteBoardCodes.FileName),
                             Path.Combine(folder, LocalBoardCodes.FileName),
                             Path.Combine(service, "leaderboard-codes.json"),
                         })
                    OddFile.Make(path, kind, content);
                DriftGame.Desktop.Hosting.AdUnitSettingsFile.Load(folder, log);
                RemoteBoardCodes.Read(folder, log, _ => null);
                LocalBoardCodes.LoadOrCreate(folder, log);
                try
                {
                    DriftGame.Server.Standalone.BoardCodeFile.FillMissingCodes(Path.Combine(service, "leaderboard-codes.json"), new LeaderboardOptions());
                }
                catch (InvalidDataException)
                {
                    // The stand-alone service refuses to start on a damaged code file: that is its answer.
                }
            },
            Us("""x{"bannerAndroid":"house-android/banner","testRewarded":"t/r","writeDrift":"abc","drift":{"writeCode":"aaaaaaaaaaaaaaaaaaaa","readCode":"bbbbbbbbbbbbbbbbbbbb"}}""",
               """x{"drift":{"writeCode":"aaaaaaaaaaaaaaaaaaaa","readCode":"bbbbbbbbbbbbbbbbbbbb"},"time":{"writeCode":"cccccccccccccccccccc","readCode":"dddddddddddddddddddd"}}""",
               "\u0001{}", "\u0002{}", "\u0003{}", "\u0004{}", "\u0005{}"),
            Us("\"bannerAndroid\"", "\"drift\"", "\"writeCode\"", "\"readCode\"", "\"writeDrift\"", ":", ",", "{", "}", "[", "\"é\"", "\"\\ud800\""));
    }

    static FuzzTarget ServiceName()
    {
        // One cleaner serves all inputs; it only sees text that the decoder accepted.
        var names = new NameCleaner(24, "Anonymous");
        return new("service-name", data =>
            {
                // The raw path piece as the server sees it: any characters, escapes or not.
                if (SegmentDecoder.TryDecode(Encoding.Latin1.GetString(data), out var text)) names.Clean(text);
            },
            Us("Ay%C5%9Fe", "Bora+Cem", "%E2%80%AEevil", "%F0%9F%98%80%F0%9F%98%80", "a%2Fb"),
            Us("%", "%2", "%ff", "%c3%28", "%ed%a0%80", "+", "%00", "%E2%80%8B", "%CC%81", "%F0%9F"));
    }

    static FuzzTarget ServiceTarget() => new("service-target", data =>
        {
            // Latin1 turns each byte into the character of the same value, 0xFF into U+00FF, so no
            // byte is replaced on the way to the parser as UTF-8 decoding would do.
            var request = RequestTargetParser.Parse(Encoding.Latin1.GetString(data));
            if (request.Kind == RequestKind.Other) return;
            // The code's result is dropped, as only an exception matters; the second piece goes on
            // to the number parser if it decodes.
            SegmentDecoder.TryDecode(request.Code, out _);
            if (SegmentDecoder.TryDecode(request.Second, out var number)) LeaderboardEndpoint.TryParseWhole(number, out _);
        },
        Us("/lb/abc/add/Ali/100", "/lb/abc/pipe/0/10", "http://h/lb/x/add/y/1?q#f"),
        Us("/", "//", "..", "%2F", "?", "#", "://", "add", "pipe", "-", "999999999999999999999"));

    static FuzzTarget SiteTarget(string scratch)
    {
        var options = new RemoteSiteOptions { Folder = Path.Combine(scratch, "site") };
        // The site's default files are created before the first input, so seed paths have
        // something to resolve to.
        RemoteSiteDefaults.EnsureCreated(options);
        // The separator at the end matters: "/tmp/site-old/x" starts with "/tmp/site" but not with
        // "/tmp/site/", so a neighbouring folder is not taken for the site.
        string root = Path.GetFullPath(options.Folder) + Path.DirectorySeparatorChar;
        return new("site-target", data =>
            {
                // Not throwing is not enough for this target: a path that resolves outside the
                // root is turned into an exception, so that the runner counts and keeps it.
                if (SitePath.TryResolve(options.Folder, SitePath.PathOf(Encoding.Latin1.GetString(data)), out var file, out _)
                    && !file.StartsWith(root, StringComparison.Ordinal))
                    throw new InvalidOperationException("A request target resolved outside the site folder.");
            },
            Us("/terms-conditions.html", "/remoteControl/other/androidnewGame.php?x=1", "http://h/remoteControl/images/newGame.png"),
            Us("/", "..", ".", "%2e", "%2F", "\\", "remoteControl", "images", "other", "test", ".php", ".png", "~", "\0"));
    }

    static FuzzTarget RemoteFile() => new("remote-file", data =>
        {
            // The calls run in the order text, fields, number, and the field index 2 also tries
            // answers with fewer than three fields.
            var fields = RemoteText.Split(Encoding.UTF8.GetString(data));
            RemoteText.TryReadNumber(fields, out _);
            RemoteText.Field(fields, 2);
        },
        Us("3,https://example.org/rate", "2,{site}/pages/new-game.html,{site}/remoteControl/images/newGame.png", " +13\n,x"),
        Us(",", "\n", "-", "+", " ", "2147483648", "٣", "\u00a0"));

    static FuzzTarget Picture()
    {
        var limits = new PictureLimits { MaxWidth = 256, MaxHeight = 256 };
        // Four by four pixels at four bytes each make 64 bytes.
        var small = new byte[4 * 4 * 4];
        // The cast keeps the low eight bits: i = 20 gives 260, stored as 4. The bytes therefore
        // vary without any randomness, and the seed is the same in every run.
        for (int i = 0; i < small.Length; i++) small[i] = (byte)(i * 13);
        return new("picture", data => PictureDecoder.TryDecode(data, limits, out _, out _),
            new[] { PngWriter.Encode(4, 4, small), [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x04, 0x00, 0x04, 0x01, 0x01, 0x11, 0x00, 0xFF, 0xD9] },
            new[] { "IHDR"u8.ToArray(), "IDAT"u8.ToArray(), "IEND"u8.ToArray(), new byte[] { 0xFF, 0xC0 }, new byte[] { 0xFF, 0xDA }, new byte[] { 0x7F, 0xFF, 0xFF, 0xFF } });
    }
}
