/*
 * Runs the server or the game as child processes in a temporary folder and turns what survives
 * into an exit code, 0 for success and 1 for a failed check. ServiceAsync and FloodAsync share a
 * path: FreePort picks a port, StartServer launches the process, and WaitServingAsync must return
 * before traffic starts. ServiceAsync compares scores acknowledged to the clients with those read
 * back after the last kill. GameAsync reloads the saved prefs after each run and compares them
 * with the highest values seen so far.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using DriftGame.Platform;

namespace DriftGame.Fuzz;

/// <summary>
/// Kills the service under load, and the game while it plays, many times over, and checks that nothing the service
/// acknowledged and nothing the game saved is lost. Traffic goes to 127.0.0.1 only; every round is bounded in time.
/// </summary>
public static class Soak
{
    /// <summary>
    /// StartServer hands these codes to the child, and the request paths carry them. FloodAsync
    /// spells the read code out in its raw request, so a change here must be made there too.
    /// </summary>
    const string DriftWrite = "soak-drift-write-0123456789";
    const string DriftRead = "soak-drift-read-0123456789";

    /// <summary>
    /// Without <paramref name="postgres"/>, one SQLite instance is killed and restarted each round. With it, two instances
    /// share a throwaway database on that server: one stays up, the other is killed under load each round.
    /// </summary>
    public static async Task<int> ServiceAsync(string serverDll, int rounds, int seed, string? postgres = null)
    {
        var random = new Random(seed);
        var folder = Directory.CreateTempSubdirectory("drift-soak-service-");
        // Holds the highest acknowledged score for each name. Eight lanes write to it, hence the
        // lock around each update.
        var acked = new Dictionary<string, int>();
        long adds = 0, failed = 0;
        string? database = null;
        Process? steady = null;
        try
        {
            // Bypassing the proxy keeps loopback requests local, and the timeout stops a lane from
            // hanging on a dying server.
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(5) };
            string? steadyUrl = null;
            if (postgres is not null)
            {
                database = "lb_soak_" + Guid.NewGuid().ToString("N");
                await AdminAsync(postgres, "CREATE DATABASE " + database);
                // From here on the variable names the throwaway database, so every server started
                // below shares it.
                postgres = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
                int steadyPort = FreePort();
                steady = StartServer(serverDll, folder.FullName, steadyPort, postgres);
                steadyUrl = "http://127.0.0.1:" + steadyPort + "/lb/";
                await WaitServingAsync(http, steadyUrl);
            }
            for (int round = 0; round < rounds; round++)
            {
                int port = FreePort();
                using var server = StartServer(serverDll, folder.FullName, port, postgres);
                string killedUrl = "http://127.0.0.1:" + port + "/lb/";
                await WaitServingAsync(http, killedUrl);
                using var stop = new CancellationTokenSource();
                // Eight lanes send adds at the same time. With a steady instance, odd lanes use it
                // and even lanes use the one about to be killed, so both write to the database
                // during the kill.
                var load = Enumerable.Range(0, 8).Select(lane => Task.Run(async () =>
                {
                    // Each round starts from a higher base, so later adds normally beat stored
                    // ones. The lane number is part of the name, so no two lanes write the same
                    // one. In round 2, lane 3 first sends name p3-0 with score 200001.
                    int score = round * 100000;
                    while (!stop.IsCancellationRequested)
                    {
                        string name = "p" + lane + "-" + (score % 50);
                        score++;
                        string baseUrl = steadyUrl is not null && lane % 2 == 1 ? steadyUrl : killedUrl;
                        try
                        {
                            using var answer = await http.GetAsync(baseUrl + DriftWrite + "/add/" + name + "/" + score.ToString(CultureInfo.InvariantCulture));
                            Interlocked.Increment(ref adds);
                            if (answer.StatusCode != HttpStatusCode.OK) { Interlocked.Increment(ref failed); continue; }
                            // Recorded after the OK has arrived, because that answer is the
                            // promise being tested.
                            lock (acked) acked[name] = Math.Max(acked.GetValueOrDefault(name), score);
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                        {
                            // A request cut off by the kill may or may not have been stored. It
                            // stays out of acked, so neither outcome counts as a loss.
                            Interlocked.Increment(ref failed);
                        }
                    }
                })).ToArray();
                await Task.Delay(random.Next(150, 1200));
                // The kill comes before the stop signal so that requests are still under way when
                // the process dies. Waiting for the lanes afterwards keeps them out of the next
                // round and completes acked before it is checked.
                server.Kill();
                await server.WaitForExitAsync();
                stop.Cancel();
                await Task.WhenAll(load);
            }

            // A last start reads everything back.
            int lastPort = FreePort();
            using var check = StartServer(serverDll, folder.FullName, lastPort, postgres);
            string url = "http://127.0.0.1:" + lastPort + "/lb/";
            await WaitServingAsync(http, url);
            var stored = new Dictionary<string, int>();
            // Reads pages of 100 until a short one arrives. With all 400 possible names stored,
            // four full pages are followed by an empty one that ends the loop. This needs a server
            // that returns up to 100 rows per read, as a lower cap would end the loop after the
            // first page.
            for (int start = 0; ; start += 100)
            {
                var page = await http.GetStringAsync(url + DriftRead + "/pipe/" + start + "/100");
                var lines = page.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                foreach (var line in lines)
                {
                    var parts = line.Split('|');
                    stored[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
                }
                if (lines.Length < 100) break;
            }
            check.Kill();
            // A missing name reads as -1 and counts as lost. A stored score above the acknowledged
            // one is fine: its add was saved but the answer was cut off.
            int lost = acked.Count(pair => stored.GetValueOrDefault(pair.Key, -1) < pair.Value);
            Console.WriteLine($"service soak ({(postgres is null ? "sqlite" : "postgres, 2 instances")}): {rounds} kills, {adds} adds sent, {adds - failed} acknowledged, {failed} failed or cut off, {acked.Count} names, acknowledged adds lost: {lost}");
            return lost == 0 ? 0 : 1;
        }
        finally
        {
            // The steady instance must go first, since it uses both the folder and the database
            // removed below.
            if (steady is { HasExited: false }) steady.Kill();
            steady?.Dispose();
            if (database is not null)
            {
                Npgsql.NpgsqlConnection.ClearAllPools();
                // PostgreSQL cannot drop the database a session is connected to, and the parameter
                // now points at that one. The admin connection string is therefore read from the
                // environment again, which must name the same server. FORCE ends sessions that are
                // still open.
                await AdminAsync(Environment.GetEnvironmentVariable("Leaderboard__ConnectionString")!, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)");
            }
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs one statement on its own connection and outside a transaction, as PostgreSQL requires
    /// for CREATE DATABASE and DROP DATABASE.
    /// </summary>
    static async Task AdminAsync(string connectionString, string sql)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// All rounds share one data folder, so each game starts from whatever the previous one left
    /// behind. The result is 0 when no round found damaged prefs or lost progress.
    /// </summary>
    public static async Task<int> GameAsync(string desktopDll, int rounds, int seed)
    {
        var random = new Random(seed);
        var folder = Directory.CreateTempSubdirectory("drift-soak-game-");
        int damaged = 0, wentBack = 0;
        int money = 0, finished = 0;
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var arg in new[] { desktopDll, "--headless", "--autoplay", (round % 2).ToString(CultureInfo.InvariantCulture),
                             "--seed", round.ToString(CultureInfo.InvariantCulture), "--data-dir", folder.FullName })
                    info.ArgumentList.Add(arg);
                using var game = Process.Start(info)!;
                // Both pipes are read while the game runs, because a full pipe would block it. The
                // reads finish once the process has ended, so they are awaited after the exit.
                var drain = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
                // The game gets between 500 and 5999 ms, and one that exits sooner is not killed.
                await Task.WhenAny(game.WaitForExitAsync(), Task.Delay(random.Next(500, 6000)));
                if (!game.HasExited) game.Kill();
                await game.WaitForExitAsync();
                await drain;

                var log = new GameLog();
                var sink = new MemoryLogSink();
                log.AddSink(sink);
                var loaded = PrefStorage.Load(folder.FullName, log, repair: false);
                // Any logged error counts as damage, and so does a load that had to use the backup
                // or found nothing. A round adds at most one here, though it may also count as
                // gone back.
                if (sink.Errors.Count > 0 || loaded.Source is PrefLoadSource.Backup or PrefLoadSource.Empty) damaged++;
                int nowMoney = loaded.Store.GetInt("money"), nowFinished = loaded.Store.GetInt("FinishedLevel");
                // Compares with the highest values so far, not with the previous round. After 300
                // and then 250 the mark stays at 300, so a later 280 counts as gone back too.
                if (nowMoney < money || nowFinished < finished) wentBack++;
                money = Math.Max(money, nowMoney);
                finished = Math.Max(finished, nowFinished);
            }
            Console.WriteLine($"game soak: {rounds} kills, prefs damaged after a kill: {damaged}, progress gone back: {wentBack} (money {money}, FinishedLevel {finished})");
            return damaged + wentBack == 0 ? 0 : 1;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Opens many silent connections to a service process, then checks it still answers another client.</summary>
    public static async Task<int> FloodAsync(string serverDll, int connections)
    {
        var folder = Directory.CreateTempSubdirectory("drift-soak-flood-");
        // Keeps the connected sockets referenced and open until the finally block, since the flood
        // consists of connections that stay open and send nothing.
        var sockets = new List<Socket>(connections);
        try
        {
            int port = FreePort();
            using var server = StartServer(serverDll, folder.FullName, port);
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(5) };
            await WaitServingAsync(http, "http://127.0.0.1:" + port + "/lb/");
            int refused = 0;
            var watch = Stopwatch.StartNew();
            // The time limit can end the loop before the requested number is reached.
            for (int i = 0; i < connections && watch.Elapsed < TimeSpan.FromSeconds(120); i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, port);
                    sockets.Add(socket);
                }
                catch (SocketException)
                {
                    refused++;
                    socket.Dispose();
                }
            }
            // Gives the service a second to close the connections it rejects before they are
            // counted.
            await Task.Delay(1000);
            // A connection the service kept open still has nothing to read; a shed one reads end-of-stream at once.
            int held = 0;
            foreach (var socket in sockets)
                if (!(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)) held++;
            // Refused connects count as shed as well. With 990 connected, 40 of them held, and 10
            // refused, this gives 950 + 10 = 960.
            int shed = sockets.Count - held + refused;

            using var other = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Binding to a second loopback address makes this a different client to the service,
            // so the flood does not use up its per-address allowance.
            other.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            await other.ConnectAsync(IPAddress.Loopback, port);
            await other.SendAsync("GET /lb/soak-drift-read-0123456789/pipe/0/1 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"u8.ToArray());
            var buffer = new byte[256];
            // No answer within ten seconds throws a TimeoutException instead of setting answered
            // to false.
            int read = await other.ReceiveAsync(buffer).WaitAsync(TimeSpan.FromSeconds(10));
            // The compared prefix is exactly 12 characters, which covers the protocol version and
            // the status code.
            bool answered = read > 12 && System.Text.Encoding.ASCII.GetString(buffer, 0, 12) == "HTTP/1.1 200";
            bool alive = !server.HasExited;
            Console.WriteLine($"flood: {connections} silent connections from one client: {held} held, {shed} shed; another client answered: {answered}; service alive: {alive}");
            server.Kill();
            return answered && alive ? 0 : 1;
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Configures the child through environment variables, where a double underscore separates
    /// configuration sections. Disposing the returned Process does not end it, so the caller has to
    /// kill it.
    /// </summary>
    static Process StartServer(string serverDll, string folder, int port, string? postgres = null)
    {
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(serverDll);
        if (postgres is not null)
        {
            info.Environment["Leaderboard__Storage"] = "postgres";
            info.Environment["Leaderboard__ConnectionString"] = postgres;
        }
        info.Environment["Leaderboard__DatabasePath"] = Path.Combine(folder, "leaderboard.db");
        info.Environment["Leaderboard__Port"] = port.ToString(CultureInfo.InvariantCulture);
        // The load comes from one address at full speed, so rate limiting would turn most adds
        // into refusals.
        info.Environment["Leaderboard__RateLimits__Enabled"] = "false";
        info.Environment["Leaderboard__Boards__drift__WriteCode"] = DriftWrite;
        info.Environment["Leaderboard__Boards__drift__ReadCode"] = DriftRead;
        info.Environment["Leaderboard__Boards__time__WriteCode"] = "soak-time-write-0123456789";
        info.Environment["Leaderboard__Boards__time__ReadCode"] = "soak-time-read-0123456789";
        var process = Process.Start(info)!;
        // The output is discarded, but it must be read or the child could block on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>
    /// Polls every 50 ms with a small read until one succeeds. Refused connections and error
    /// statuses both mean "not yet", and after about 30 seconds the method throws.
    /// </summary>
    static async Task WaitServingAsync(HttpClient http, string baseUrl)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            try
            {
                using var answer = await http.GetAsync(baseUrl + DriftRead + "/pipe/0/1");
                if (answer.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the service did not start");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return so that the child
    /// can bind the port, which nothing reserves in between, so start the server right after the
    /// call.
    /// </summary>
    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The dotnet command line sets this variable to its own path, so the child runs on the same
    /// host. If it is unset or names no file, "dotnet" is looked up on the PATH.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
