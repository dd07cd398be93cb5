using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

/// <summary>
/// A shared store that overlaps commits, held in the test's hands: each batch sent waits at a gate of its own
/// until the test opens it, and only then is written (to SQLite underneath). Riders whose identity starts with
/// "down-" lie on a part of the store that cannot be written; a batch can be made to fail whole.
/// </summary>
sealed class 手控重叠存储 : IOverlappingRiderStore
{
    public sealed class 批(IReadOnlyList<RiderWrite> writes)
    {
        public readonly RiderWrite[] 写 = writes.ToArray();
        public readonly ManualResetEventSlim 闸 = new(false);
        public volatile bool 整批失败;
    }

    readonly SqliteRiderStore inner;
    readonly List<批> sent = new();
    public bool 自动放行 { get; init; }
    public TimeSpan 提交耗时 { get; init; }

    public 手控重叠存储(string dir) => inner = new SqliteRiderStore(dir);

    public 批[] 已发出 { get { lock (sent) return sent.ToArray(); } }

    public bool 等到已发出(int count, TimeSpan timeout) => SpinWait.SpinUntil(() => 已发出.Length >= count, timeout);

    public Func<IReadOnlyList<SaveOutcome>> BeginSave(IReadOnlyList<RiderWrite> writes, long maxRiders)
    {
        var b = new 批(writes);
        if (自动放行) b.闸.Set();
        lock (sent) sent.Add(b);
        return () =>
        {
            if (!b.闸.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never opened the gate");
            if (提交耗时 > TimeSpan.Zero) Thread.Sleep(提交耗时);
            if (b.整批失败) throw new TimeoutException("every part of the store is down");
            var up = b.写.Where(w => !w.Figures.Id.StartsWith("down-", StringComparison.Ordinal)).ToList();
            var done = inner.Save(up, maxRiders);
            var outcomes = new SaveOutcome[b.写.Length];
            for (int i = 0, j = 0; i < b.写.Length; i++)
                outcomes[i] = b.写[i].Figures.Id.StartsWith("down-", StringComparison.Ordinal) ? SaveOutcome.StoreFailed : done[j++];
            return outcomes;
        };
    }

    public bool Shared => true;
    public string Description => "overlapping test store";
    public IReadOnlyList<SaveOutcome> Save(IReadOnlyList<RiderWrite> writes, long maxRiders) => inner.Save(writes, maxRiders);
    public IEnumerable<RiderFigures> LoadAll() => inner.LoadAll();
    public IReadOnlyList<RiderFigures> Top(Ranking ranking, int count) => inner.Top(ranking, count);
    public RiderFigures Get(string id) => inner.Get(id);
    public long Count() => inner.Count();
    public void Dispose() => inner.Dispose();
}

/// <summary>
/// A store that overlaps commits: the next batch is sent while the last is in flight, and still every request is
/// answered only after its own batch has committed, a rider's figures are written in the order they came, and
/// what a failed part of the store did not take is answered "not stored".
/// </summary>
public sealed class 重叠提交测试 : IDisposable
{
    readonly string dir = 临时目录();

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static int 回复值(byte[] reply) => reply == null ? -1 : BinaryPrimitives.ReadInt32LittleEndian(reply.AsSpan(4));

    [Fact]
    public async Task 上一批在途时下一批已发出_每条确认都在自己那批提交之后()
    {
        using var store = new 手控重叠存储(dir);
        using var server = new 测试服务器(store: store);
        var first = Task.Run(() => server.Server.Handle(骑手请求("rider-a", 单量: 1), 来源(5001)));
        Assert.True(store.等到已发出(1, TimeSpan.FromSeconds(10)));
        var second = Task.Run(() => server.Server.Handle(骑手请求("rider-b", 单量: 2), 来源(5002)));
        // The second batch goes out while the first is still waiting for its commit.
        Assert.True(store.等到已发出(2, TimeSpan.FromSeconds(10)), "the next batch was not sent while the last was in flight");
        Thread.Sleep(200);
        Assert.False(first.IsCompleted);
        Assert.False(second.IsCompleted);
        Assert.Null(store.Get("rider-a"));

        // The second's commit is done first, but its answer waits for the first batch's, which is answered first.
        store.已发出[1].闸.Set();
        Thread.Sleep(200);
        Assert.False(second.IsCompleted);
        store.已发出[0].闸.Set();
        Assert.Equal(Protocol.FiguresStored, 回复值(await first));
        Assert.Equal(Protocol.FiguresStored, 回复值(await second));
        Assert.Equal(1, store.Get("rider-a").Orders);
        Assert.Equal(2, store.Get("rider-b").Orders);
    }

    [Fact]
    public void 一个骑手的数据按到达的顺序写入_最后确认的就是存下的()
    {
        using var store = new 手控重叠存储(dir) { 自动放行 = true, 提交耗时 = TimeSpan.FromMilliseconds(3) };
        using var server = new 测试服务器(store: store);
        using var c = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        c.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        c.ReceiveTimeout = 10_000;
        // A batch's answers come all at once: room for every one of them.
        c.ReceiveBufferSize = 4 * 1024 * 1024;
        const int Riders = 5, Each = 400;
        // All sent at once, one rider after another, each rider's orders growing: they arrive over many batches.
        for (int n = 1; n <= Each; n++)
            for (int r = 0; r < Riders; r++)
            {
                c.SendTo(骑手请求($"order-{r}", 单量: n), server.终点);
                if (n % 50 == 0) Thread.Sleep(1);
            }
        var buffer = new byte[64];
        for (int i = 0; i < Riders * Each; i++)
        {
            c.Receive(buffer);
            Assert.Equal(Protocol.FiguresStored, BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)));
        }

        var batches = store.已发出;
        Assert.True(batches.Length > 2, $"only {batches.Length} batches: nothing overlapped");
        // Batches were in flight together, and each rider's figures were sent in the order they came.
        for (int r = 0; r < Riders; r++)
        {
            var sentOrders = batches.SelectMany(b => b.写).Where(w => w.Figures.Id == $"order-{r}").Select(w => w.Figures.Orders).ToList();
            Assert.Equal(sentOrders.Order(), sentOrders);
            Assert.Equal(Each, store.Get($"order-{r}").Orders);
        }
    }

    [Fact]
    public async Task 在途的一批有一部分写不进_那部分答4003_整批失败的全答4003_其余照存()
    {
        using var store = new 手控重叠存储(dir);
        using var server = new 测试服务器(store: store);
        var mixed = new[] { "up-1", "down-1", "up-2" }.Select((id, i) => Task.Run(() => server.Server.Handle(骑手请求(id), 来源(6001 + i)))).ToArray();
        Assert.True(store.等到已发出(1, TimeSpan.FromSeconds(10)));
        // Whatever of the three came after the first batch was sent goes in the next; wait until all are sent.
        Assert.True(SpinWait.SpinUntil(() => store.已发出.Sum(b => b.写.Length) == 3, TimeSpan.FromSeconds(10)));
        var failing = Task.Run(() => server.Server.Handle(骑手请求("up-3"), 来源(6010)));
        Assert.True(SpinWait.SpinUntil(() => store.已发出.Any(b => b.写.Any(w => w.Figures.Id == "up-3")), TimeSpan.FromSeconds(10)));
        var whole = store.已发出.Single(b => b.写.Any(w => w.Figures.Id == "up-3"));
        whole.整批失败 = true;
        foreach (var b in store.已发出) b.闸.Set();

        Assert.Equal(Protocol.FiguresStored, 回复值(await mixed[0]));
        Assert.Equal(Protocol.FiguresNotStored, 回复值(await mixed[1]));
        Assert.Equal(Protocol.FiguresStored, 回复值(await mixed[2]));
        Assert.Equal(Protocol.FiguresNotStored, 回复值(await failing));
        Assert.NotNull(store.Get("up-1"));
        Assert.NotNull(store.Get("up-2"));
        Assert.Null(store.Get("down-1"));
        Assert.Null(store.Get("up-3"));
        Assert.Contains(server.日志快照(), l => l.Contains("StoreFailed"));
        Assert.Equal(2, server.Server.Stored);
    }
}
