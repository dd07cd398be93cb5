using System.Diagnostics.CodeAnalysis;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Render-target pages of 2048 × 2048 px, each holding 4 × 4 chunk slots of 512 px, shared by every static layer
/// and made as the views need them, up to <see cref="MaxPages"/>: the store holds about what is drawn (a start
/// menu without a map holds none, a map view its chunks and their neighbours), not a cache made for the largest
/// view at start-up. Pages of 16 chunks rather than one texture each: a view's chunks then lie on a few textures,
/// and a software renderer waits for the work queued so far each time a draw samples another page.
/// <para>
/// Each frame the layers say which chunks they want and how much (<see cref="Want"/>): the coarsest level always,
/// what is in view, the ring round it, the next levels out and in. <see cref="MakeWanted"/> then makes the missing
/// ones in that order, nearest the view's centre first, within <see cref="BudgetMs"/> of estimated rendering time:
/// a frame never renders dozens of chunks at once (making a chunk costs about a millisecond on a software
/// renderer, more with many quads). Chunks of the next levels are made only once the view has needed nothing
/// nearer and has not moved for <see cref="QuietFrames"/> frames, one per frame. A new chunk takes a free slot,
/// or the slot of the chunk least recently used among those not wanted in this frame, or a slot of a new page
/// (only for a chunk kept, in view, round it or of the next level out), or else the slot of one wanted less;
/// a chunk in view is never given up for one merely wanted ahead. Everything is dropped after a graphics device
/// reset and made again when next wanted.
/// </para>
/// </summary>
public sealed class ChunkStore : IDisposable
{
    public const int PagePixels = 2048, SlotsPerSide = PagePixels / StaticLayer.ChunkPixels, MaxPages = 8;

    /// <summary>Priorities of wanted chunks, most wanted first.</summary>
    public const int Kept = -1, Visible = 0, Ring = 1, ZoomOut = 2, ZoomIn = 3;

    /// <summary>Estimated milliseconds of chunk rendering a frame may spend (the first chunk of a frame is always made).</summary>
    public const double BudgetMs = 4;
    /// <summary>The estimate: a fixed cost per chunk (a render pass over its 512 × 512 px) and a cost per quad.</summary>
    public const double ChunkMs = 1, QuadsPerMs = 1000;
    /// <summary>
    /// How much longer than <see cref="ChunkMs"/> and <see cref="QuadsPerMs"/> say making chunks has taken on this
    /// machine lately (1 to <see cref="MaxSlowness"/>; measured only where chunks are rendered). PERF: on a loaded
    /// software renderer four chunks estimated at 4 ms took 8–11 ms, the worst frames of a zoom; the estimate
    /// follows what making them costs, so that a frame holds to its budget.
    /// </summary>
    public double Slowness { get; private set; } = 1;
    public const double MaxSlowness = 4;
    /// <summary>
    /// The estimate of making a page (a 2048 × 2048 target, cleared): 6–8 ms on a software renderer, the worst frames
    /// of a zoom when three more chunks were made with it. A new page is made only for the first chunk of a frame,
    /// and that frame makes no other.
    /// </summary>
    public const double PageMs = 4;
    bool pageAdded;
    /// <summary>Frames of a still view with nothing to make in or round it before the next levels are made ahead.</summary>
    public const int QuietFrames = 30;
    int quietFrames;
    bool viewMoved;

    /// <summary>Says that a view is not where it was in the last frame (its next levels are then not made ahead).</summary>
    public void ViewMoved() => viewMoved = true;

    /// <summary>A chunk's place: its page and slot (none when empty), and whether its pixels are all opaque.</summary>
    public sealed class Entry
    {
        /// <summary>The page the chunk is drawn on; null for an empty chunk and in a store without a device.</summary>
        public RenderTarget2D? Page; public int PageIndex; public Rectangle Slot; public bool Empty, Opaque;
        /// <summary>Frames it was last drawn and last wanted, and how much it was wanted then.</summary>
        public int LastUsed, LastWanted, Tier;
    }

    readonly record struct Request(ChunkKey Key, int Tier, float Distance);

    readonly GraphicsDevice? device;
    // Null pages in a store without a device (tests).
    readonly List<RenderTarget2D?> pages = new();
    readonly Stack<(int Page, Rectangle Slot)> free = new();
    readonly Dictionary<ChunkKey, Entry> entries = new();
    readonly List<Request> requests = new();
    readonly Dictionary<ChunkKey, int> requested = new();
    readonly List<(Entry Entry, ChunkKey Key)> jobs = new();
    static readonly Comparison<Request> ByPriority = (a, b) =>
        a.Tier != b.Tier ? a.Tier.CompareTo(b.Tier)
        : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance)
        : a.Key.Level != b.Key.Level ? a.Key.Level.CompareTo(b.Key.Level)
        : a.Key.J != b.Key.J ? a.Key.J.CompareTo(b.Key.J) : a.Key.I.CompareTo(b.Key.I);
    static readonly Comparison<(Entry Entry, ChunkKey Key)> ByPage = (a, b) => a.Entry.PageIndex.CompareTo(b.Entry.PageIndex);

    /// <summary>With no device (tests) slots are handed out and chunks planned, but nothing is rendered.</summary>
    public ChunkStore(GraphicsDevice? device) { this.device = device; }

    public int ChunkCount { get { int n = 0; foreach (var e in entries.Values) if (!e.Empty) n++; return n; } }
    public int PageCount => pages.Count;

    /// <summary>Made chunks by what they were last wanted for in this frame: kept or in view, the ring, the next level out and in, not wanted.</summary>
    public (int Seen, int Ring, int Out, int In, int Unwanted) ChunksByUse
    {
        get
        {
            int seen = 0, ring = 0, outward = 0, inward = 0, unwanted = 0;
            foreach (var e in entries.Values)
            {
                if (e.Empty) continue;
                if (e.LastWanted != Frame) unwanted++;
                else if (e.Tier <= Visible) seen++;
                else if (e.Tier == Ring) ring++;
                else if (e.Tier == ZoomOut) outward++;
                else inward++;
            }
            return (seen, ring, outward, inward, unwanted);
        }
    }

    public int Frame { get; private set; }
    /// <summary>Chunks made for the current frame, and chunks in view it drew from other levels or quad by quad.</summary>
    public int MadeThisFrame { get; private set; }
    public int StandInsThisFrame { get; internal set; }

    /// <summary>Starts a frame's planning: the layers' <see cref="StaticLayer.Plan"/> calls follow.</summary>
    public void BeginFrame(int frame)
    {
        Frame = frame;
        requests.Clear();
        requested.Clear();
        MadeThisFrame = StandInsThisFrame = 0;
    }

    /// <summary>Says that a chunk is wanted in this frame with a priority (<see cref="Kept"/> … <see cref="ZoomIn"/>) and its distance from the view.</summary>
    public void Want(ChunkKey key, int tier, float distance)
    {
        if (entries.TryGetValue(key, out var e))
        {
            if (e.LastWanted != Frame || tier < e.Tier) { e.LastWanted = Frame; e.Tier = tier; }
            return;
        }
        if (requested.TryGetValue(key, out int k))
        {
            if (tier < requests[k].Tier || (tier == requests[k].Tier && distance < requests[k].Distance)) requests[k] = new Request(key, tier, distance);
            return;
        }
        requested[key] = requests.Count;
        requests.Add(new Request(key, tier, distance));
    }

    /// <summary>Makes the wanted chunks that are missing, most wanted first, within <paramref name="budgetMs"/> of estimated rendering time.</summary>
    public void MakeWanted(QuadBatch batch, Texture2D atlas, double budgetMs)
    {
        bool near = viewMoved;
        foreach (var r in requests) near |= r.Tier <= Ring;
        quietFrames = near ? 0 : quietFrames + 1;
        viewMoved = false;
        if (requests.Count == 0) return;
        requests.Sort(ByPriority);
        jobs.Clear();
        double spent = 0;
        int k = 0;
        for (; k < requests.Count; k++)
        {
            var r = requests[k];
            // The kept level is made at once, whatever it costs: everything else falls back on it. The first chunk
            // of a frame is always made, so that the view gets sharper even when one chunk costs more than the budget.
            if (r.Tier != Kept && spent >= budgetMs) break;
            // The next levels only once the view has stood still and needed nothing nearer for a while, one chunk a
            // frame: a camera that moves on would otherwise keep making chunks of levels it may never show.
            if (r.Tier >= ZoomOut && !double.IsPositiveInfinity(budgetMs) && (jobs.Count > 0 || quietFrames < QuietFrames)) break;
            var quads = r.Key.Layer.QuadsOf(r.Key);
            if (quads.Count == 0) { MarkEmpty(r.Key); continue; }
            var entry = Allocate(r.Key, r.Tier, mayAddPage: jobs.Count == 0 || r.Tier == Kept || double.IsPositiveInfinity(budgetMs));
            // No slot: every one holds a chunk wanted at least as much, and those wanted less find none either (or
            // a page is wanted, which waits to be the first of the next frame).
            if (entry == null) break;
            spent += (ChunkMs + quads.Count / QuadsPerMs) * Slowness;
            if (pageAdded) { pageAdded = false; spent += PageMs * Slowness; }
            jobs.Add((entry, r.Key));
        }
        MadeThisFrame += jobs.Count;
        // What is made leaves the list: a second call in the same frame goes on with the rest.
        requests.RemoveRange(0, k);
        requested.Clear();
        for (int n = 0; n < requests.Count; n++) requested[requests[n].Key] = n;
        if (jobs.Count == 0) return;
        // Page by page, so that the target changes once per page and not once per chunk.
        jobs.Sort(ByPage);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderTarget2D? current = null;
        foreach (var (entry, key) in jobs)
        {
            if (device != null && entry.Page != current) { current = entry.Page; device.SetRenderTarget(current); }
            key.Layer.Make(device != null ? batch : null, atlas, entry, key);
        }
        if (device == null) return;
        device.SetRenderTarget(null);
        if (!double.IsPositiveInfinity(budgetMs)) Measured(spent / Slowness, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>Follows the ratio of the time making chunks took to its estimate, a quarter of the way each frame.</summary>
    internal void Measured(double estimatedMs, double tookMs)
    {
        if (estimatedMs <= 0) return;
        double ratio = Math.Clamp(tookMs / estimatedMs, 1, MaxSlowness);
        Slowness = Math.Clamp(Slowness + (ratio - Slowness) / 4, 1, MaxSlowness);
    }

    /// <summary>The made chunk of a key (and marks it drawn in this frame).</summary>
    public bool TryGet(ChunkKey key, [MaybeNullWhen(false)] out Entry e)
    {
        if (!entries.TryGetValue(key, out e)) return false;
        e.LastUsed = Frame;
        return true;
    }

    void MarkEmpty(ChunkKey key) => entries[key] = new Entry { Empty = true, LastUsed = Frame, LastWanted = Frame };

    /// <summary>
    /// A slot for a new chunk wanted with <paramref name="tier"/>, or null when every slot holds one wanted at least
    /// as much, or when only a new page would have one and <paramref name="mayAddPage"/> is false.
    /// </summary>
    Entry? Allocate(ChunkKey key, int tier, bool mayAddPage)
    {
        if (free.Count == 0) EvictOne(tier, unwantedOnly: true);
        // MEMORY: a new page only for what is drawn now or may be next (the view, the ring round it, the next
        // level out, which a zoom out shows whole); chunks of the next level in, four times sharper than needed
        // until the zoom comes, take only the slots left on the pages the view already needs, or those of chunks
        // wanted less. A page is 16 MB.
        if (free.Count == 0 && pages.Count < MaxPages && tier <= ZoomOut)
        {
            if (!mayAddPage) return null;
            AddPage();
            pageAdded = true;
        }
        if (free.Count == 0) EvictOne(tier, unwantedOnly: false);
        if (free.Count == 0) return null;
        var (page, slot) = free.Pop();
        return entries[key] = new Entry { Page = pages[page], PageIndex = page, Slot = slot, LastUsed = Frame, LastWanted = Frame, Tier = tier };
    }

    /// <summary>
    /// A new page, when every slot holds a chunk wanted in this frame. PERF: a page is cleared when it is made (a
    /// quarter of the pixels of the 4096 px pages that took some 25 ms); it is made after the Present, with the
    /// chunks (see SceneRenderer.MakeChunks).
    /// </summary>
    void AddPage()
    {
        var page = device == null ? null : new RenderTarget2D(device, PagePixels, PagePixels, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        pages.Add(page);
        for (int y = SlotsPerSide - 1; y >= 0; y--)
            for (int x = SlotsPerSide - 1; x >= 0; x--)
                free.Push((pages.Count - 1, new Rectangle(x * StaticLayer.ChunkPixels, y * StaticLayer.ChunkPixels, StaticLayer.ChunkPixels, StaticLayer.ChunkPixels)));
    }

    /// <summary>
    /// Frees the slot of the chunk not wanted in this frame that was least recently drawn or wanted; failing that,
    /// of the chunk wanted least (less than <paramref name="tier"/>), unless <paramref name="unwantedOnly"/>. A chunk
    /// drawn in this frame is never given up.
    /// </summary>
    void EvictOne(int tier, bool unwantedOnly)
    {
        ChunkKey pick = default;
        Entry? victim = null;
        bool victimWanted = true;
        foreach (var (k, e) in entries)
        {
            if (e.Empty || e.LastUsed == Frame) continue;
            bool wanted = e.LastWanted == Frame;
            if (wanted && (unwantedOnly || e.Tier <= tier)) continue;
            bool better = victim == null
                || (victimWanted && !wanted)
                || (!victimWanted && !wanted && Math.Max(e.LastUsed, e.LastWanted) < Math.Max(victim.LastUsed, victim.LastWanted))
                || (victimWanted && wanted && e.Tier > victim.Tier);
            if (better) { pick = k; victim = e; victimWanted = wanted; }
        }
        if (victim == null) return;
        entries.Remove(pick);
        free.Push((victim.PageIndex, victim.Slot));
    }

    /// <summary>Gives back the slots of a layer that is no longer drawn.</summary>
    public void Forget(StaticLayer layer)
    {
        foreach (var k in entries.Keys.Where(k => k.Layer == layer).ToList())
        {
            var e = entries[k];
            entries.Remove(k);
            if (!e.Empty) free.Push((e.PageIndex, e.Slot));
        }
    }

    /// <summary>Forgets every chunk but keeps the pages (the benchmark starts its runs from an empty store).</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) if (!e.Empty) free.Push((e.PageIndex, e.Slot));
        entries.Clear();
    }

    /// <summary>Drops every page (after a device reset).</summary>
    public void DropAll()
    {
        entries.Clear();
        free.Clear();
        foreach (var p in pages) p?.Dispose();
        pages.Clear();
    }

    public void Dispose() => DropAll();
}
