using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;

namespace RiderShift.Bench;

/// <summary>
/// The shift history with 1,000 shifts kept (game logic only). <see cref="OpenView"/> fills the 我的班次 view from the
/// history, builds its chart and lays it out in one frame; <see cref="SteadyFrameWithView"/> is a frame with the view
/// open and nothing changing (it should allocate nothing); <see cref="SteadyFrameWithBoard"/> is the same frame
/// with the ranking board instead, the reference. <see cref="AppendShift"/> adds a shift to the file (every hundredth
/// rewrites it to the last 1,000); <see cref="SavePreferences"/>, a small write through a temporary file, is its
/// reference.
/// </summary>
[MemoryDiagnoser]
public class ShiftHistoryBench
{
    HeadlessHost host;
    游戏主场景 s;
    我的班次 view;
    班次历史 history, appended;
    Preferences preferences;
    string appendDir;
    int n;

    static 班次记录 Shift(int i) => new(new DateTime(2026, 6, 2, 8, 0, 0).AddHours(i), 3600f + i % 600, 20 + i % 13, i % 4,
        0.8f + (i % 5) / 25f, 100f + (i * 37 % 200) - 40f, 1000f + i * 3.5f, 1 + i / 120);

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridershift-bench-history");
        Directory.CreateDirectory(dir);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 班次历史.最多; i++) text.Append(班次历史.行(Shift(i)));
        File.WriteAllText(Path.Combine(dir, 班次历史.文件名), text.ToString());

        host = new HeadlessGame(new SeededRandom(7), dataDirectory: dir).带骑手().Host;
        host.Engine.LoadSceneNow("游戏主场景");
        host.Frame();
        s = 游戏主场景.单例;
        s.订单生成计时器 = -1e9f;
        // A float this large no longer moves by a frame's game time: the clock's label stays as it is.
        s.当局游戏时间记录 = 1e9f;
        s.精力扣除计数 = (int)(1e9f / 3600f);
        s.Element.GetComponentInChildren<底部按钮控制>().收支统计按钮_方法();
        history = s.班次历史;
        view = s.我的班次_界面;
        for (int i = 0; i < 600; i++) host.Frame(1f / 60f);

        appendDir = Path.Combine(Path.GetTempPath(), "ridershift-bench-history-append");
        Directory.CreateDirectory(appendDir);
        File.Copy(Path.Combine(dir, 班次历史.文件名), Path.Combine(appendDir, 班次历史.文件名), overwrite: true);
        appended = 班次历史.读取(appendDir, null);
        preferences = Preferences.Load(appendDir, null);
        Console.WriteLine($"// 班次历史 {history.Count} 班; load average {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    [Benchmark]
    public void OpenView()
    {
        view.关闭();
        s.我的班次按钮_方法();
        host.Frame(1f / 60f);
    }

    [Benchmark]
    public void SteadyFrameWithView()
    {
        if (!view.Element.ActiveSelf) s.我的班次按钮_方法();
        host.Frame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrameWithBoard()
    {
        if (view.Element.ActiveSelf) view.关闭();
        host.Frame(1f / 60f);
    }

    /// <summary>Reading the file of 1,000 shifts, which the first opening of the view in a scene does.</summary>
    [Benchmark]
    public int ReadHistoryFile() => 班次历史.读取(appendDir, null).Count;

    [Benchmark]
    public bool AppendShift() => appended.添加(Shift(n++));

    [Benchmark]
    public bool SavePreferences()
    {
        preferences.Set("bench", n++);
        return preferences.Save();
    }
}
