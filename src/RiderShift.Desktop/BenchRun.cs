using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace RiderShift.Desktop;

/// <summary>
/// The drawing benchmark on the "基准地图" scene, in runs:
/// <list type="bullet">
/// <item>sizes: a number of frames at each of several camera sizes (from a close street view to the whole map),
/// uncapped, reporting the median time per frame and its parts;</item>
/// <item>sweep: the camera zooms from the street view out to the whole map and back in over 3 s;</item>
/// <item>ride: the rider rides across the map at the highest speed, the camera following at the street view.</item>
/// </list>
/// The sweep and the ride start from an empty chunk cache after a second at the street view (as a player who was
/// looking there), run at the frame-rate cap (60 unless --fps says otherwise) and report the worst frame and the
/// 99th percentile, both as the time from one frame's start to the next (what the player sees) and as the frame's
/// work (that time less the pacing sleep). A frame holds the engine frame, issuing the drawing, a one-pixel
/// read-back that waits until the renderer has finished the frame, and the Present that shows it.
/// </summary>
sealed class BenchRun
{
    static readonly float[] Sizes = (Environment.GetEnvironmentVariable("RIDERSHIFT_BENCH_SIZES") ?? "5,10,25,50,100").Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] Parts = (Environment.GetEnvironmentVariable("RIDERSHIFT_BENCH_PARTS") ?? "sizes,sweep,ride").Split(',');
    /// <summary>A file for one line per measured frame (RIDERSHIFT_BENCH_TRACE), to see what a slow frame did.</summary>
    static readonly string? TraceFile = Environment.GetEnvironmentVariable("RIDERSHIFT_BENCH_TRACE");
    /// <summary>Frames at a new size before timing: the view's chunks are made a few per frame.</summary>
    const int Warmup = 30;
    /// <summary>Frames at the street view before the sweep and the ride.</summary>
    const int Settle = 60;
    const float StreetSize = 5, WholeMapSize = 100, SweepSeconds = 3;
    /// <summary>World units a second: the fastest vehicle (speed 5) at speed-tuning level 20, faster than a shift gets.</summary>
    const float RideSpeed = 15;
    const float RideFromX = 10, RideToX = 190, RideY = 100;
    /// <summary>A screenshot of the sweep every this many frames (with --screenshot).</summary>
    const int SweepShotEvery = 10;

    /// <summary>One run: its frames (warm-up included), what each frame sets, and how it is reported.</summary>
    sealed class Run
    {
        public required string Name;
        public int Frames, Warmup;
        public bool Paced, StartEmpty;
        public required Action<int> Set;
        /// <summary>The file for a screenshot of the given frame of the run, or null for none.</summary>
        public required Func<int, string?> Shot;
        public required Action<Run> Summarise;
        public float Size;
        public readonly List<double> Interval = new(), Work = new(), Engine = new(), Issue = new(), Finish = new(), Present = new(),
            Gather = new(), Chunks = new(), Alloc = new();
        public double FirstFrame;
        public int MostMade, FramesWithStandIns, LastStandInFrame = -1;
    }

    readonly int framesPerSize;
    readonly int fps;
    readonly string? screenshot;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<string> lines = new();
    readonly List<Run> runs = new();
    int runIndex = -1, frameInRun;
    // The scene's zoom slider and controller, found when the first run starts (BeforeFrame), before any run sets them.
    Slider? zoom;
    DevScenes.基准地图控制? control;
    Slider Zoom => zoom ?? throw new InvalidOperationException("基准地图的缩放条还没有找到");
    DevScenes.基准地图控制 Control => control ?? throw new InvalidOperationException("基准地图的控制组件还没有找到");

    // Marks within the current frame (ms on the clock).
    long allocStart, allocEnd;
    // Collections and their pause time up to the start of the frame, for the trace: a slow frame that was a
    // collection says which generation.
    (int Gen0, int Gen1, int Gen2, double PauseMs) collections;
    double frameStart = double.NaN, engineEnd, drawStart, drawEnd, finishEnd, presentStart, presentEnd, slept;
    bool measured;
    (double Gather, double Chunks) timings;
    (int Made, int StandIns) chunks;
    (int DrawCalls, int WorldItems, int StaticQuads, int Chunks, int GlyphAtlases) figures;
    readonly Color[] probe = new Color[1];
    readonly StreamWriter? trace = TraceFile == null ? null : new StreamWriter(TraceFile);

    /// <param name="fps">The cap of the sweep and the ride (0: none).</param>
    public BenchRun(int framesPerSize, int fps, string? screenshot)
    {
        this.framesPerSize = framesPerSize;
        this.fps = fps;
        this.screenshot = screenshot;
        if (Parts.Contains("sizes"))
            foreach (var size in Sizes)
                runs.Add(new Run
                {
                    Name = "size", Size = size, Frames = Warmup + framesPerSize, Warmup = Warmup,
                    Set = _ => Zoom.Value = size,
                    Shot = f => f == Warmup + framesPerSize - 1 ? Named(size.ToString(CultureInfo.InvariantCulture)) : null,
                    Summarise = SummariseSize,
                });
        int sweep = (int)MathF.Round(SweepSeconds * 60);
        if (Parts.Contains("sweep"))
            runs.Add(new Run
            {
                Name = "zoom sweep", Frames = Settle + sweep + Settle, Warmup = Settle, Paced = true, StartEmpty = true,
                Set = f =>
                {
                    Control.RiderAt = new Vector2(100, 100);
                    // Out and back in, evenly in the logarithm of the size: as long at each level of detail.
                    float t = Math.Clamp((f - Settle) / (float)sweep, 0, 1);
                    float outward = t <= 0.5f ? t * 2 : (1 - t) * 2;
                    Zoom.Value = StreetSize * MathF.Pow(WholeMapSize / StreetSize, outward);
                },
                Shot = f => f >= Settle && (f - Settle) % SweepShotEvery == 0 || f == Settle + sweep + Settle - 1
                    ? Named("sweep-" + (f - Settle).ToString("000", CultureInfo.InvariantCulture)) : null,
                Summarise = r => SummariseMotion(r, sweep, string.Format(CultureInfo.InvariantCulture,
                    "zoom sweep {0:0} → {1:0} → {0:0} over {2:0} s", StreetSize, WholeMapSize, SweepSeconds)),
            });
        int ride = (int)MathF.Ceiling((RideToX - RideFromX) / RideSpeed * 60);
        if (Parts.Contains("ride"))
            runs.Add(new Run
            {
                Name = "ride", Frames = Settle + ride, Warmup = Settle, Paced = true, StartEmpty = true,
                Set = f =>
                {
                    Zoom.Value = StreetSize;
                    float x = MathF.Min(RideToX, RideFromX + Math.Max(0, f - Settle) * RideSpeed / 60);
                    Control.RiderAt = new Vector2(x, RideY);
                },
                Shot = f => f == Settle + ride / 2 ? Named("ride") : null,
                Summarise = r => SummariseMotion(r, ride, string.Format(CultureInfo.InvariantCulture,
                    "ride x {0:0} → {1:0} at {2:0} units/s, camera size {3:0}", RideFromX, RideToX, RideSpeed, StreetSize)),
            });
    }

    string? Named(string what) => screenshot == null ? null : Path.ChangeExtension(screenshot, null) + "-" + what + ".png";

    public bool Done => runIndex >= runs.Count;
    Run Current => runs[Math.Clamp(runIndex, 0, runs.Count - 1)];

    /// <summary>The cap for the coming frames: none at the fixed sizes, the benchmark's cap in the sweep and the ride.</summary>
    public int Fps => !Done && runIndex >= 0 && Current.Paced ? fps : 0;

    /// <summary>The file for a screenshot of the frame being drawn, or null.</summary>
    public string? ShotName => Done || runIndex < 0 ? null : Current.Shot(frameInRun);

    double Now => clock.Elapsed.TotalMilliseconds;

    public void BeforeFrame(Engine engine, SceneRenderer renderer)
    {
        double now = Now;
        // The previous frame ends where this one starts (its Present and pacing sleep included).
        if (runIndex >= 0 && !Done)
        {
            var r = Current;
            double interval = now - frameStart;
            // Chunks are made after the Present, so the previous frame's figures are read here.
            timings = (renderer.Timings.Gather, renderer.Timings.Chunks);
            chunks = renderer.ChunksLastFrame;
            if (frameInRun == 1) r.FirstFrame = interval;
            if (measured)
            {
                r.Interval.Add(interval);
                r.Work.Add(interval - slept);
                r.Engine.Add(engineEnd - frameStart);
                r.Issue.Add(drawEnd - drawStart);
                r.Finish.Add(finishEnd - drawEnd);
                r.Present.Add(presentEnd - presentStart);
                r.Alloc.Add(allocEnd - allocStart);
                r.Gather.Add(timings.Gather);
                r.Chunks.Add(timings.Chunks);
                r.MostMade = Math.Max(r.MostMade, chunks.Made);
                if (chunks.StandIns > 0) r.FramesWithStandIns++;
                var gc = Collections();
                trace?.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0}\t{1}\t{2:0.00}\tinterval {3:0.00}\twork {4:0.00}\tengine {5:0.00}\tissue {6:0.00}\tfinish {7:0.00}\tpresent {8:0.00}\tslept {9:0.00}" +
                    "\tgather {10:0.00}\tchunks {11:0.00} ms\tmade {12}\tstand-ins {13}\tcollections {14}/{15}/{16}\tpause {17:0.00} ms",
                    r.Name, frameInRun - 1, Zoom.Value, interval, interval - slept, engineEnd - frameStart, drawEnd - drawStart,
                    finishEnd - drawEnd, presentEnd - presentStart, slept, timings.Gather, timings.Chunks, chunks.Made, chunks.StandIns,
                    gc.Gen0 - collections.Gen0, gc.Gen1 - collections.Gen1, gc.Gen2 - collections.Gen2, gc.PauseMs - collections.PauseMs));
            }
            if (chunks.StandIns > 0) r.LastStandInFrame = frameInRun - 1;
        }
        measured = false;
        slept = 0;
        if (runIndex < 0 || frameInRun >= Current.Frames)
        {
            if (runIndex >= 0) Current.Summarise(Current);
            runIndex++;
            frameInRun = 0;
            if (Done) return;
            zoom ??= engine.Scene?.Find("画布/缩放")?.GetComponent<Slider>()
                ?? throw new InvalidOperationException("--bench 需要场景“基准地图”");
            control ??= engine.Scene?.Find("控制")?.GetComponent<DevScenes.基准地图控制>()
                ?? throw new InvalidOperationException("--bench 需要场景“基准地图”的控制组件");
            control.RiderAt = null;
            if (Current.StartEmpty) renderer.ForgetChunks();
        }
        Current.Set(frameInRun);
        frameStart = Now;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        if (trace != null) collections = Collections();
    }

    static (int Gen0, int Gen1, int Gen2, double PauseMs) Collections() =>
        (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);

    public void AfterEngineFrame() => engineEnd = Now;
    public void BeginDraw() => drawStart = Now;
    public void EndDraw() => drawEnd = Now;
    public void BeginPresent() => presentStart = Now;
    public void EndPresent() { presentEnd = Now; allocEnd = GC.GetAllocatedBytesForCurrentThread(); }
    /// <summary>The time the pacing slept after the frame.</summary>
    public void Slept(double ms) => slept += ms;

    public void AfterFrame(SceneRenderer renderer, GraphicsDevice device)
    {
        if (Done) return;
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), probe, 0, 1);
        finishEnd = Now;
        var r = Current;
        bool shot = r.Shot(frameInRun) != null;
        if (frameInRun == r.Frames - 1) figures = renderer.LastFrame;
        // A frame that also wrote a screenshot is not measured.
        measured = frameInRun >= r.Warmup && !shot;
        frameInRun++;
    }

    static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>The value below which the given share of the values lie (the nearest rank).</summary>
    static double Percentile(List<double> v, double share)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(share * s.Count) - 1, 0, s.Count - 1)];
    }

    static double Max(List<double> v) => v.Count > 0 ? v.Max() : 0;

    void SummariseSize(Run r)
    {
        lines.Add(string.Format(CultureInfo.InvariantCulture,
            "bench: camera size {0,5:0} ({1,3:0} world units high): {2,6:0.00} ms/frame median, {3,6:0.00} max, first frame {4,7:0.0} ms; " +
            "engine {5:0.00} + issue {6:0.00} + finish {7:0.00} + present {8:0.00} ms; {9} draw calls, {10} chunks cached, {11:0} bytes allocated per frame",
            r.Size, 2 * r.Size, Median(r.Interval), Max(r.Interval), r.FirstFrame,
            Median(r.Engine), Median(r.Issue), Median(r.Finish), Median(r.Present), figures.DrawCalls, figures.Chunks, Median(r.Alloc))
            + string.Format(CultureInfo.InvariantCulture, " [tree walk {0:0.00}, making chunks {1:0.00} ms]", Median(r.Gather), Median(r.Chunks)));
    }

    void SummariseMotion(Run r, int motionFrames, string what)
    {
        // Only the frames of the motion itself (the settling frames after a sweep are reported as settling).
        var interval = r.Interval.Take(motionFrames).ToList();
        var work = r.Work.Take(motionFrames).ToList();
        int settled = r.LastStandInFrame < r.Warmup + motionFrames ? 0 : r.LastStandInFrame + 1 - (r.Warmup + motionFrames);
        lines.Add(string.Format(CultureInfo.InvariantCulture,
            "bench: {0}, {1} frames at {2}: frame {3:0.0} ms worst, {4:0.0} ms 99th percentile, {5:0.0} ms median; " +
            "work {6:0.0} ms worst, {7:0.0} ms 99th percentile, {8:0.0} ms median; at most {9} chunks made in a frame, " +
            "{10} frames drawn partly from another level, all at its own level {11} frames after the motion",
            what, interval.Count, fps > 0 ? fps.ToString(CultureInfo.InvariantCulture) + " fps" : "no cap",
            Max(interval), Percentile(interval, 0.99), Median(interval), Max(work), Percentile(work, 0.99), Median(work),
            r.MostMade, r.FramesWithStandIns, settled));
    }

    public void Report(int width, int height)
    {
        Console.WriteLine($"bench: {width}x{height}, {figures.StaticQuads} static pictures; sizes: {framesPerSize} frames per size after {Warmup} warm-up frames, no cap " +
            "(a frame: engine frame + issuing the draw + one-pixel read-back that waits for the renderer + Present)");
        foreach (var l in lines) Console.WriteLine(l);
        trace?.Dispose();
    }
}
