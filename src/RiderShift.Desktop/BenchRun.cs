using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The drawing benchmark: on the "基准地图" scene, runs a number of frames at each of several camera sizes (from a
/// close street view to the whole map) and reports the median time per frame. Each frame ends with a one-pixel
/// read-back, so the figures include the renderer's finished work, not only the queued commands.
/// </summary>
sealed class BenchRun
{
    static readonly float[] Sizes = { 5, 10, 25, 50, 100 };
    const int Warmup = 10;

    readonly int framesPerSize;
    readonly ILog log;
    readonly Stopwatch frameClock = new(), drawClock = new();
    readonly List<string> lines = new();
    int sizeIndex = -1, frameInSize;
    readonly List<double> frameMs = new(), drawMs = new(), gatherMs = new(), chunkMs = new(), issueMs = new(), flushMs = new();
    double firstFrameMs;
    (int DrawCalls, int WorldItems, int StaticQuads, int Chunks, int GlyphAtlases) figures;
    readonly Color[] probe = new Color[1];

    public BenchRun(int framesPerSize, ILog log) { this.framesPerSize = framesPerSize; this.log = log; }

    public bool Done => sizeIndex >= Sizes.Length;

    /// <summary>Whether the coming draw is the last one at the current camera size (for a screenshot of it).</summary>
    public bool LastOfSize => !Done && sizeIndex >= 0 && frameInSize == framesPerSize + Warmup - 1;
    public float CurrentSize => Sizes[Math.Clamp(sizeIndex, 0, Sizes.Length - 1)];

    public void BeforeFrame(Engine engine)
    {
        if (sizeIndex < 0 || frameInSize >= framesPerSize + Warmup)
        {
            if (sizeIndex >= 0) Summarise();
            sizeIndex++;
            frameInSize = 0;
            frameMs.Clear(); drawMs.Clear(); gatherMs.Clear(); chunkMs.Clear(); issueMs.Clear(); flushMs.Clear();
            if (Done) return;
            var zoom = engine.Scene?.Find("画布/缩放")?.GetComponent<Slider>()
                ?? throw new InvalidOperationException("--bench 需要场景“基准地图”");
            zoom.Value = Sizes[sizeIndex];
        }
        frameClock.Restart();
    }

    public void BeginDraw() => drawClock.Restart();
    public void EndDraw() => drawClock.Stop();

    public void AfterFrame(SceneRenderer renderer, GraphicsDevice device)
    {
        if (Done) return;
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), probe, 0, 1);
        double frame = frameClock.Elapsed.TotalMilliseconds;
        if (frameInSize == 0) firstFrameMs = frame;
        if (frameInSize >= Warmup) { frameMs.Add(frame); drawMs.Add(drawClock.Elapsed.TotalMilliseconds); }
        figures = renderer.LastFrame;
        double flush = QuadBatch.FlushTicks * 1000.0 / Stopwatch.Frequency; QuadBatch.FlushTicks = 0;
        if (frameInSize >= Warmup) { flushMs.Add(flush); var t = renderer.Timings; gatherMs.Add(t.Gather); chunkMs.Add(t.Chunks); issueMs.Add(t.Issue); }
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
            "bench: camera size {0,5:0} ({1,3:0} world units high): {2,6:0.00} ms/frame median ({3,5:0.00} ms of it issuing the draw), {4,6:0.00} max, first frame {5,7:0.0} ms; {6} draw calls, {7} chunks cached",
            size, 2 * size, Median(frameMs), Median(drawMs), frameMs.Count > 0 ? frameMs.Max() : 0, firstFrameMs, figures.DrawCalls, figures.Chunks)
            + string.Format(CultureInfo.InvariantCulture, " [walk {0:0.00}, chunks {1:0.00}, issue {2:0.00} ms, flush {3:0.00}]", Median(gatherMs), Median(chunkMs), Median(issueMs), Median(flushMs)));
    }

    public void Report(int width, int height)
    {
        Console.WriteLine($"bench: {width}x{height}, {figures.StaticQuads} static pictures, {framesPerSize} frames per size after {Warmup} warm-up frames (engine frame + draw + read-back)");
        foreach (var l in lines) Console.WriteLine(l);
    }
}
