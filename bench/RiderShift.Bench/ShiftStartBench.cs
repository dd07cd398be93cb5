using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Server;
using RiderShift.Testing;
using 网络;

namespace RiderShift.Bench;

/// <summary>
/// A shift's start as the player makes it, game logic only: 开工 pressed in rider select (the save, the rider's
/// figures sent), the frame that loads and starts the main scene (its layout, the 200 × 200 map, the festival check,
/// whose date request the companion server on loopback answers at once) and the first frame of the main scene,
/// the first that takes input. Real blocking waits: the festival check waits for the reply as in play. The
/// drawing of the first picture is the desktop host's part (--bench-start).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class ShiftStartBench
{
    readonly string serverData = Path.Combine(Path.GetTempPath(), "ridershift-bench-start-server-" + Guid.NewGuid().ToString("N"));
    GameServer server;
    HeadlessGame game;

    [GlobalSetup]
    public void StartServer()
    {
        server = new GameServer(new ServerOptions { Port = 0, DataDirectory = serverData, FixedDate = "20220605", Log = _ => { } });
        server.Start();
    }

    [IterationSetup]
    public void RiderSelect()
    {
        game = new HeadlessGame(dataDirectory: Path.Combine(Path.GetTempPath(), "ridershift-bench-start")).带骑手();
        game.Platform.RealWaits = true;
        网络管理.重置(server.LocalEndPoint);
        网络管理.启动服务器_方法();
        网络管理.网络状态_开关 = true;
        game.Engine.LoadSceneNow("选人场景");
        game.Host.Frame();
    }

    [Benchmark]
    public void ShiftStart()
    {
        game.Host.Press("开工_按钮");
        game.Host.Frame();   // the main scene is loaded and started at the end of this frame
        game.Host.Frame();   // its first frame that takes input
    }

    [IterationCleanup]
    public void Check()
    {
        // The run measures what it says: the main scene is up and its festival check was ended by the reply.
        if (游戏主场景.单例 == null || !game.Platform.WaitsWoken.SequenceEqual(new[] { true }))
            throw new InvalidOperationException("主场景没有开始,或者节日检查没有等到日期回复");
        game.Dispose();
    }

    [GlobalCleanup]
    public void StopServer()
    {
        server.Dispose();
        try { Directory.Delete(serverData, true); }
        catch (IOException) { }
    }
}
