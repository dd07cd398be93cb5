using System.Globalization;

namespace RiderShift.Desktop;

/// <summary>
/// How long a scene took to come up after it was asked for, measured by the host: from the start of the frame that
/// asked for it (a press is handled at the start of its frame) through that frame (the scene built and started:
/// the main scene builds its map and waits for the server's date there) to the Present of its first picture and
/// the start of the next frame, the first that takes input.
/// </summary>
sealed class SceneStartTiming
{
    public required string Scene;
    public required long FrameStart;
    /// <summary>The frame that loaded the scene, and of it the blocking waits and the collector's pauses.</summary>
    public double LoadFrameMs, WaitedMs, CollectorMs;
    public double PresentedMs = double.NaN, InteractiveMs = double.NaN;
    /// <summary>
    /// Of the first picture: walking the tree (collecting the static scenery anew), issuing the drawing; then the map
    /// chunks made after its Present, and after the Present of the first interactive frame.
    /// </summary>
    public double GatherMs, IssueMs, ChunksMs, NextChunksMs;

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "场景“{0}”开始:载入的一帧 {1:0.0} ms(其中阻塞等待 {2:0.0} ms,垃圾回收 {9:0.0} ms),第一幅画面 {3:0.0} ms(遍历 {5:0.0} ms,绘制 {6:0.0} ms,之后做地图块 {7:0.0} ms),"
        + "可以操作的第一帧 {4:0.0} ms(它画完之后做地图块 {8:0.0} ms)",
        Scene, LoadFrameMs, WaitedMs, PresentedMs, InteractiveMs, GatherMs, IssueMs, ChunksMs, NextChunksMs, CollectorMs);
}
