/*
 * Exercises the save file on disk: first launch, unreadable files, overwriting, failed writes and
 * storing the current rider into its slots. The base class starts a headless game with a live
 * 游戏管理器 and works out the save path, and its Dispose resets the game's static state and removes
 * the data directory. 数据处理 reads into the manager's 游戏, so the tests call it with a path and then
 * inspect M.
 */
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.State;

/// <summary>A headless run with a game manager and a save path in a fresh data directory.</summary>
public abstract class 有管理器的测试 : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string 地址;

    protected 有管理器的测试()
    {
        // The manager is reached through a static, so leftovers of an earlier test must be cleared
        // before the new host is built.
        HeadlessGame.重置全部();
        host = new HeadlessHost();
        host.Engine.RegisterScene("测试场景", s => s.AddRoot("游戏管理器", Space.World).AddComponent<游戏管理器>());
        host.Engine.LoadSceneNow("测试场景");
        host.Frame();
        地址 = 数据处理.存档路径(host.Engine);
    }

    protected 游戏管理器 M => 游戏管理器.单例;

    public void Dispose()
    {
        HeadlessGame.重置全部();
        // A file that is still held open must not turn a passed test into a failure.
        try { Directory.Delete(host.DataDirectory, true); } catch (IOException) { }
    }
}

public class 存档文件测试 : 有管理器的测试
{
    [Fact]
    public void 首次启动建立文件写入新存档_再读回()
    {
        Assert.False(File.Exists(地址));
        // Kept to show that the check installs a new save object instead of writing out the one
        // already there.
        var 原来的 = M.游戏;
        数据处理.本地存档检查_方法(地址);

        Assert.True(File.Exists(地址));
        Assert.NotSame(原来的, M.游戏);
        Assert.Equal(0, M.游戏.游戏次数);
        Assert.All(M.游戏.玩家, p => Assert.Equal(" ", p.玩家uid));
        Assert.Equal(数据处理.存档编码(M.游戏), File.ReadAllBytes(地址));
        Assert.Null(数据处理.存档读取失败提示);

        // The next launch reads it.
        M.游戏.游戏次数 = 1;
        数据处理.数据序列化_方法(地址, M.游戏);
        // A fresh object has a count of 0, so the 1 seen afterwards can only come from the file.
        M.游戏 = new 游戏数据();
        数据处理.本地存档检查_方法(地址);
        Assert.Equal(1, M.游戏.游戏次数);
    }

    /// <summary>
    /// The kinds fail for different reasons: too short, cut off midway, not this format at all, and
    /// a well-formed stream whose root is a text instead of a save.
    /// </summary>
    public static TheoryData<string, byte[]> 坏文件() => new()
    {
        { "一个字节", new byte[] { 0x00 } },   // an empty file is a first launch cut off: replaced, not kept (see 出错不停游戏测试)
        { "截断", 数据处理.存档编码(new 游戏数据())[..300] },
        { "别的格式", "{\"游戏次数\":3}"u8.ToArray() },
        { "别的根", new 存档流().头().文本(1, "x").结束().字节 },
    };

    [Theory]
    [MemberData(nameof(坏文件))]
    public void 读不了的存档另存起来_开始新存档_提示一次(string 情形, byte[] 内容)
    {
        File.WriteAllBytes(地址, 内容);
        数据处理.本地存档检查_方法(地址);

        string 另存 = 地址 + ".unreadable-20260602-150500";   // the headless clock stands at 2026-06-02 15:05:00
        Assert.True(File.Exists(另存), 情形);
        Assert.Equal(内容, File.ReadAllBytes(另存));
        Assert.Equal(0, M.游戏.游戏次数);
        Assert.Equal(数据处理.存档编码(M.游戏), File.ReadAllBytes(地址));
        Assert.Contains(host.Log.Lines, l => l.Contains("存档无法读取") && l.Contains(另存));

        string 提示 = 数据处理.取走存档读取失败提示();
        Assert.Contains("存档.ssssss.unreadable-20260602-150500", 提示);
        // Taking the notice also clears it, so the player is told once.
        Assert.Null(数据处理.取走存档读取失败提示());

        // A second bad file in the same second gets its own name; the first stays.
        File.WriteAllBytes(地址, 内容);
        // The headless clock has not moved, so the same time-stamped name comes up again and "-2"
        // is appended.
        数据处理.本地存档检查_方法(地址);
        Assert.Equal(内容, File.ReadAllBytes(另存 + "-2"));
        Assert.True(File.Exists(另存));
    }

    [Fact]
    public void 新内容较短时文件长度不变_读回新内容()
    {
        var 长 = 存档格式测试.满载存档();
        File.Create(地址).Dispose();
        数据处理.数据序列化_方法(地址, 长);
        var 旧字节 = File.ReadAllBytes(地址);

        var 短 = new 游戏数据 { 游戏次数 = 5 };
        var 新流 = 数据处理.存档编码(短);
        数据处理.数据序列化_方法(地址, 短);
        var 现在 = File.ReadAllBytes(地址);

        // The new stream overwrites the start of the file and the old tail stays behind it.
        // Reading still works because the decoder stops at the end of the first stream.
        Assert.Equal(旧字节.Length, 现在.Length);
        Assert.Equal(新流, 现在[..新流.Length]);
        Assert.Equal(旧字节[新流.Length..], 现在[新流.Length..]);
        数据处理.数据反序列化_方法(地址);
        Assert.Equal(5, M.游戏.游戏次数);
        Assert.Equal(" ", M.游戏.玩家[0].玩家uid);
        Assert.False(File.Exists(地址 + ".tmp"));
    }

    [Fact]
    public void 写入失败时旧文件不变_错误记入日志并报给调用者()
    {
        File.Create(地址).Dispose();
        数据处理.数据序列化_方法(地址, new 游戏数据 { 游戏次数 = 1 });
        var 旧字节 = File.ReadAllBytes(地址);

        // A directory occupying the temporary name blocks the write before the real file is
        // touched.
        Directory.CreateDirectory(地址 + ".tmp");   // the temporary file cannot be made
        var e = Assert.ThrowsAny<Exception>(() => 数据处理.数据序列化_方法(地址, new 游戏数据 { 游戏次数 = 2 }));
        // Which of the two exceptions is raised depends on the platform.
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Equal(旧字节, File.ReadAllBytes(地址));
        Assert.Contains(host.Log.Lines, l => l.Contains("存档写入失败"));

        // With the obstacle gone, the next failure can only come from the missing save file:
        // saving never creates one.
        Directory.Delete(地址 + ".tmp");
        File.Delete(地址);
        Assert.Throws<FileNotFoundException>(() => 数据处理.数据序列化_方法(地址, new 游戏数据()));
        Assert.False(File.Exists(地址));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 1, 3 })]
    public void 游戏存档替换每个匹配的槽位_每次匹配写一次(int[] 匹配)
    {
        // Starts out empty, so a length of 0 at the end proves that nothing was written.
        File.Create(地址).Dispose();
        for (int i = 0; i < 5; i++) M.游戏.玩家[i].玩家uid = "骑手" + i;
        var 骑手 = new 玩家数据 { 玩家uid = "在玩", 存款 = 321 };
        foreach (int i in 匹配) M.游戏.玩家[i].玩家uid = new string("在玩".AsSpan());   // equal text, another object
        M.玩家 = 骑手;
        M.玩家预备数据.收益翻倍卡次数 = "3";
        // A copy of the slot references, needed because the call replaces entries in the array
        // itself.
        var 之前 = M.游戏.玩家.ToArray();
        int 写入前 = 数据处理.写入次数;

        数据处理.游戏存档_方法(地址);

        // One write per matching slot: slots 1 and 3 give two writes, an empty list none.
        Assert.Equal(匹配.Length, 数据处理.写入次数 - 写入前);
        for (int i = 0; i < 5; i++)
            Assert.Same(匹配.Contains(i) ? 骑手 : 之前[i], M.游戏.玩家[i]);
        if (匹配.Length == 0)
        {
            Assert.Equal(0, new FileInfo(地址).Length);
            Assert.Null(骑手.string10005);
            return;
        }
        // The manager's 玩家预备数据 travels inside the rider as JSON text in string10005, and is filled
        // in only when a slot matches.
        Assert.Equal(数据处理.转Json(M.玩家预备数据), 骑手.string10005);
        数据处理.数据反序列化_方法(地址);
        foreach (int i in 匹配)
        {
            Assert.Equal(321f, M.游戏.玩家[i].存款);
            Assert.Equal("3", 数据处理.从Json<玩家预备json1>(M.游戏.玩家[i].string10005).收益翻倍卡次数);
        }
        // Both slots held the same rider when saved, and the format keeps that identity: reading
        // gives one shared object, not two equal copies.
        if (匹配.Length == 2) Assert.Same(M.游戏.玩家[匹配[0]], M.游戏.玩家[匹配[1]]);
    }
}
