using System.Text;
using DriftGame.Desktop.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;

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
        ServiceName(),
        ServiceTarget(),
    };

    static FuzzTarget Prefs() => new("prefs-file", data =>
        {
            var content = new PrefFileContent();
            if (PrefFileReader.TryRead(data, content, out _)) content.ApplyTo(new PrefStore());
        },
        Us("""{"int":{"money":15000,"FinishedLevel":3},"float":{"musicLevel":0.5,"gqLevel":"NaN"},"string":{"userName":"Ayşe"}}""",
           """{"int":{},"float":{},"string":{}}""", "{}"),
        Us("\"int\"", "\"float\"", "\"string\"", ":", ",", "{", "}", "[", "]", "\"\\ud800\"", "\"\\u0000\"", "1e39", "-2147483649",
           "\"Infinity\"", "/* c */", "\xEF\xBB\xBF", "null", "true"));

    static FuzzTarget BoardAnswer()
    {
        var runtime = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore());
        HighScores? client = null;
        runtime.LoadSceneNow("fuzz", scene => client = scene.CreateObject("HighScores").AddComponent(new HighScores()));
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
                foreach (var name in new[] { LocalBoardCodes.FileName, RemoteBoardCodes.FileName })
                {
                    string path = Path.Combine(folder, name);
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

    static FuzzTarget ServiceName()
    {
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
            var request = RequestTargetParser.Parse(Encoding.Latin1.GetString(data));
            if (request.Kind == RequestKind.Other) return;
            SegmentDecoder.TryDecode(request.Code, out _);
            if (SegmentDecoder.TryDecode(request.Second, out var number)) LeaderboardEndpoint.TryParseWhole(number, out _);
        },
        Us("/lb/abc/add/Ali/100", "/lb/abc/pipe/0/10", "http://h/lb/x/add/y/1?q#f"),
        Us("/", "//", "..", "%2F", "?", "#", "://", "add", "pipe", "-", "999999999999999999999"));
}
