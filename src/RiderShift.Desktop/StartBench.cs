using System.Globalization;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Desktop;

/// <summary>
/// The shift-start measurement (--bench-start N): once the loading scene has gone on to the start scene (online
/// with the companion server unless --offline), the main scene is asked for at the start of a frame, as rider
/// select's 开工 button does, N times, going back to the start scene in between. Each start is timed as
/// <see cref="SceneStartTiming"/> says, and the times are printed with the server date the festival check got.
/// Without a rider in play the main scene makes one for development (it holds no save slot).
/// </summary>
sealed class StartBench
{
    public const string Scene = "游戏主场景";
    const string Between = "开始场景";
    /// <summary>Frames in each scene before the next is asked for (the map's chunks are made, the collector settles).</summary>
    const int SettleFrames = 90;

    readonly int rounds;
    readonly List<SceneStartTiming> starts = new();
    int frames;
    bool asked;

    public StartBench(int rounds) { this.rounds = rounds; }

    public bool Done { get; private set; }

    /// <summary>At the start of each frame, before the engine frame: asks for the next scene when it is time.</summary>
    public void BeforeFrame(Engine engine)
    {
        if (Done || asked) return;
        string? scene = engine.SceneName;
        if (scene != Scene && scene != Between) return;   // still loading
        if (++frames < SettleFrames) return;
        frames = 0;
        asked = true;
        engine.LoadScene(scene == Scene ? Between : Scene);
    }

    /// <summary>A scene has come up (its first frame that takes input has begun).</summary>
    public void Started(SceneStartTiming timing)
    {
        asked = false;
        if (timing.Scene != Scene) return;
        starts.Add(timing);
        if (starts.Count >= rounds) Done = true;
    }

    public void Report()
    {
        static string Range(IEnumerable<double> values)
        {
            var v = values.OrderBy(x => x).ToList();
            return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms median ({1:0.0} to {2:0.0})", v[v.Count / 2], v[0], v[^1]);
        }
        var date = 游戏管理器.单例?.服务器时间;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "start: {0} shift starts, server date {1}: first interactive frame {2}; first picture {3}; the frame that loads the scene {4}, of it blocking wait {5}; "
            + "the first start {6:0.0} ms; chunks made after the first interactive frame {7}",
            starts.Count, string.IsNullOrEmpty(date) ? "none (offline)" : date,
            Range(starts.Select(s => s.InteractiveMs)), Range(starts.Select(s => s.PresentedMs)),
            Range(starts.Select(s => s.LoadFrameMs)), Range(starts.Select(s => s.WaitedMs)), starts[0].InteractiveMs,
            Range(starts.Select(s => s.NextChunksMs))));
    }
}
