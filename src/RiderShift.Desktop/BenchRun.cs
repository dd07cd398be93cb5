using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The drawing benchmark: on the "基准地图" scene, runs a number of frames at each of several camera sizes (from a
/// close street view to the whole map) and reports the median time per frame. A frame is timed from the start of
/// one engine frame to the start of the next, so it holds the engine frame, issuing the drawing, a one-pixel
/// read-back that waits until the renderer has finished the frame, and the Present that shows it. The parts are
/// reported too.
/// </summary>
sealed class BenchRun
{
    static readonly float[] Sizes = (Environment.GetEnvironmentVariable("RIDERSHIFT_BENCH_SIZES") ?? "5,10,25,50,100").Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
    const int Warmup = 10;

    readonly int framesPerSize;
    readonly ILog log;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<string> lines = new();
    int sizeIndex = -1, frameInSize;
    // Marks within the current frame (ms on the clock).
    long allocStart, allocEnd;
    readonly List<double> allocBytes = new();
    double frameStart = double.NaN, engineEnd, drawStart, drawEnd, finishEnd, presentStart, presentEnd;
    bool measured;
    readonly List<double> frameMs = new(), engineMs = new(), issueMs = new(), finishMs = new(), presentMs = new(),
        gatherMs = new(), chunkMs = new();
    double firstFrameMs;
    (int DrawCalls, int WorldItems, int StaticQuads, int Chunks, int GlyphAtlases) figures;
    readonly Color[] probe = new Color[1];

    public BenchRun(int framesPerSize, ILog log) { this.framesPerSize = framesPerSize; this.log = log; }

    public bool Done => sizeIndex >= Sizes.Length;

    /// <summary>Whether the coming draw is the last one at the current camera size (for a screenshot of it).</summary>
    public bool LastOfSize => !Done && sizeIndex >= 0 && frameInSize == framesPerSize + Warmup - 1;
    public float CurrentSize => Sizes[Math.Clamp(sizeIndex, 0, Sizes.Length - 1)];

    double Now => clock.Elapsed.TotalMilliseconds;

    public void BeforeFrame(Engine engine)
    {
        double now = Now;
        // The previous frame ends where this one starts (its Present included).
        if (measured)
        {
            frameMs.Add(now - frameStart);
            engineMs.Add(engineEnd - frameStart);
            issueMs.Add(drawEnd - drawStart);
            finishMs.Add(finishEnd - drawEnd);
            presentMs.Add(presentEnd - presentStart);
            allocBytes.Add(allocEnd - allocStart);
        }
        else if (frameInSize == 1 && !double.IsNaN(frameStart)) firstFrameMs = now - frameStart;
        measured = false;
        if (sizeIndex < 0 || frameInSize >= framesPerSize + Warmup)
        {
            if (sizeIndex >= 0) Summarise();
            sizeIndex++;
            frameInSize = 0;
            frameMs.Clear(); engineMs.Clear(); issueMs.Clear(); finishMs.Clear(); presentMs.Clear(); gatherMs.Clear(); chunkMs.Clear(); allocBytes.Clear();
            if (Done) return;
            var zoom = engine.Scene?.Find("画布/缩放")?.GetComponent<Slider>()
                ?? throw new InvalidOperationException("--bench 需要场景“基准地图”");
            zoom.Value = Sizes[sizeIndex];
        }
        frameStart = Now;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterEngineFrame() => engineEnd = Now;
    public void BeginDraw() => drawStart = Now;
    public void EndDraw() => drawEnd = Now;
    public void BeginPresent() => presentStart = Now;
    public void EndPresent() { presentEnd = Now; allocEnd = GC.GetAllocatedBytesForCurrentThread(); }

    public void AfterFrame(SceneRenderer renderer, GraphicsDevice device)
    {
        if (Done) return;
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), probe, 0, 1);
        finishEnd = Now;
        if (LastOfSize) figures = renderer.LastFrame;
        // A frame that also drew a screenshot is not measured.
        measured = frameInSize >= Warmup && !LastOfSize;
        if (measured) { var t = renderer.Timings; gatherMs.Add(t.Gather); chunkMs.Add(t.Chunks); }
        frameInSize++;
    }

    static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    void Summarise()
    {
        float size = Sizes[sizeIndex];
        lines.Add(string.Format(CultureInfo.InvariantCulture,
            "bench: camera size {0,5:0} ({1,3:0} world units high): {2,6:0.00} ms/frame median, {3,6:0.00} max, first frame {4,7:0.0} ms; " +
            "engine {5:0.00} + issue {6:0.00} + finish {7:0.00} + present {8:0.00} ms; {9} draw calls, {10} chunks cached, {11:0} bytes allocated per frame",
            size, 2 * size, Median(frameMs), frameMs.Count > 0 ? frameMs.Max() : 0, firstFrameMs,
            Median(engineMs), Median(issueMs), Median(finishMs), Median(presentMs), figures.DrawCalls, figures.Chunks, Median(allocBytes))
            + string.Format(CultureInfo.InvariantCulture, " [of the issue: tree walk {0:0.00}, making chunks {1:0.00} ms]", Median(gatherMs), Median(chunkMs)));
    }

    public void Report(int width, int height)
    {
        Console.WriteLine($"bench: {width}x{height}, {figures.StaticQuads} static pictures, {framesPerSize} frames per size after {Warmup} warm-up frames " +
            "(a frame: engine frame + issuing the draw + one-pixel read-back that waits for the renderer + Present)");
        foreach (var l in lines) Console.WriteLine(l);
    }
}
