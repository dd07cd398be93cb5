using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

/// <summary>
/// Kills a server process with SIGKILL while figures arrive, again and again, and counts acknowledged figures
/// that are not in the store afterwards. Each client socket owns a few riders and sends their figures one
/// request at a time, each with a higher order count than the last, so an acknowledgement names exactly the
/// figures it answers; after every kill the store must hold, for every rider, at least the order count last
/// acknowledged. Loopback only. The kill test and the kill benchmark share it.
/// </summary>
public static class 杀进程演练
{
    public sealed record 结果(int 次数, long 确认数, long 丢失数, string 完整性, TimeSpan 用时, long 骑手数)
    {
        public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} kills under load in {1:0.0} s: {2} figures acknowledged, {3} acknowledged figures lost, {4} riders stored, integrity check: {5}",
            次数, 用时.TotalSeconds, 确认数, 丢失数, 骑手数, 完整性);
    }

    /// <summary>
    /// <paramref name="kills"/> rounds on the SQLite store in <paramref name="dataDir"/>: start the server, load it
    /// from <paramref name="clients"/> sockets for a random time between <paramref name="minLoad"/> and twice that,
    /// kill it, check the store.
    /// </summary>
    public static 结果 Run(string dataDir, int kills, int clients, TimeSpan minLoad, int seed = 1) =>
        Run(dataDir, kills, clients, minLoad, seed, null, null);

    /// <summary>
    /// The same on the store at <paramref name="storeAddress"/> (a Redis, or a cluster), read back after each kill
    /// through a store that <paramref name="open"/> makes; the integrity check is SQLite's only.
    /// </summary>
    public static 结果 Run(string dataDir, int kills, int clients, TimeSpan minLoad, int seed, string storeAddress, Func<IRiderStore> open)
    {
        var rng = new Random(seed);
        var started = Stopwatch.StartNew();
        // Per client: the order count to send next, and per rider the highest one acknowledged.
        var next = new int[clients];
        var acked = new Dictionary<string, int>[clients];
        for (int c = 0; c < clients; c++) acked[c] = new Dictionary<string, int>(StringComparer.Ordinal);
        long acknowledged = 0, lost = 0, riders = 0;
        string integrity = "ok";

        for (int round = 0; round < kills; round++)
        {
            using (var server = new 服务器进程(dataDir, storeAddress))
            {
                using var stop = new CancellationTokenSource();
                var threads = Enumerable.Range(0, clients).Select(c => new Thread(() => Client(c, server.终点, next, acked[c], stop.Token, ref acknowledged))).ToArray();
                foreach (var t in threads) t.Start();
                Thread.Sleep(minLoad + TimeSpan.FromMilliseconds(rng.NextDouble() * minLoad.TotalMilliseconds));
                server.Kill();
                stop.Cancel();
                foreach (var t in threads) t.Join();
            }

            // The store as the next start finds it.
            using var store = open?.Invoke() ?? new SqliteRiderStore(dataDir);
            string check = store is SqliteRiderStore sqlite ? sqlite.CheckIntegrity() : "n/a (not SQLite)";
            if (check != "ok") integrity = check;
            var stored = store.LoadAll().ToDictionary(r => r.Id, r => r.Orders, StringComparer.Ordinal);
            foreach (var perClient in acked)
                foreach (var (id, orders) in perClient)
                    if (!stored.TryGetValue(id, out int have) || have < orders) lost++;
            riders = stored.Count;
            store.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        return new 结果(kills, Interlocked.Read(ref acknowledged), lost, integrity, started.Elapsed, riders);
    }

    const int RidersPerClient = 8;

    static void Client(int c, IPEndPoint server, int[] next, Dictionary<string, int> acked, CancellationToken stop, ref long acknowledged)
    {
        var buffer = new byte[64];
        Socket socket = null;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (socket == null)
                {
                    socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    socket.ReceiveTimeout = 200;
                }
                int orders = ++next[c];
                string id = $"kill-{c:000}-{orders % RidersPerClient}";
                try
                {
                    socket.SendTo(服务器测试工具.骑手请求(id, 单量: orders), server);
                    int n = socket.Receive(buffer);
                    if (n != 8 || BinaryPrimitives.ReadInt32LittleEndian(buffer) != Protocol.Figures
                        || BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)) != Protocol.FiguresStored)
                        throw new InvalidDataException($"client {c}: not an acknowledgement of stored figures");
                }
                catch (SocketException)
                {
                    // No answer in time (the server is gone, or was slow): the figures count as not acknowledged.
                    // The next request goes from a new socket, so that a late answer to this one is never taken
                    // for the next one's.
                    socket.Dispose();
                    socket = null;
                    continue;
                }
                acked[id] = orders;
                Interlocked.Increment(ref acknowledged);
            }
        }
        finally
        {
            socket?.Dispose();
        }
    }
}
