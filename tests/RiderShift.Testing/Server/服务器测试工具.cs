using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

/// <summary>Requests as the game writes them (请求.cs), and a server of the tests' own on loopback.</summary>
public static partial class 服务器测试工具
{
    /// <summary>The four texts of a rankings reply, checking its framing.</summary>
    public static string[] 排行文字(byte[] reply)
    {
        Assert.Equal(1004, BinaryPrimitives.ReadInt32LittleEndian(reply));
        var texts = new string[4];
        int at = 20;
        for (int k = 0; k < 4; k++)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(reply.AsSpan(4 + 4 * k));
            texts[k] = Encoding.UTF8.GetString(reply, at, len);
            at += len;
        }
        Assert.Equal(reply.Length, at);
        return texts;
    }
}

/// <summary>A companion server on a free loopback port with its own data directory, removed afterwards.</summary>
public sealed class 测试服务器 : IDisposable
{
    public GameServer Server { get; }
    public string 数据目录 { get; }
    public List<string> 日志 { get; } = new();

    /// <summary>The limits are far above what a test sends unless it names them.</summary>
    public 测试服务器(string date = "20220610", int version = 3, double rate = 1_000_000, double burst = 1_000_000, string dataDir = null,
        double replyBytes = 1e12, double newRiders = 1e12, long maxRiders = 1_000_000, int maxSources = 65536, IRiderStore store = null,
        double serverNewRiders = 1e12)
    {
        ownsDirectory = dataDir == null;
        数据目录 = dataDir ?? 服务器测试工具.临时目录();
        Server = new GameServer(new ServerOptions
        {
            Port = 0,
            DataDirectory = 数据目录,
            FixedDate = date,
            CurrentVersion = version,
            RatePerSecond = rate,
            RateBurst = burst,
            ReplyBytesPerSecond = replyBytes,
            NewRidersPerMinute = newRiders,
            ServerNewRidersPerMinute = serverNewRiders,
            MaxRiders = maxRiders,
            MaxSources = maxSources,
            Log = line => { lock (日志) 日志.Add(line); },
        }, store);
        Server.Start();
    }

    public string[] 日志快照() { lock (日志) return 日志.ToArray(); }

    readonly bool ownsDirectory;

    public IPEndPoint 终点 => Server.LocalEndPoint;

    public void Dispose()
    {
        Server.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (ownsDirectory)
            try { Directory.Delete(数据目录, true); } catch (IOException) { }
    }
}
