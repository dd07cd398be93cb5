using System.Collections.Concurrent;
using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Runs the game: registered scenes, the current scene, elements that survive scene loads, the frame pass,
/// routines, tweens and the main-thread queue. It knows nothing of drawing; a host calls <see cref="Frame"/>.
/// </summary>
public sealed class Engine
{
    /// <summary>The engine running on this process (the last one made); game code reaches services through it.</summary>
    public static Engine? Current { get; private set; }

    readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    readonly List<Routine> routines = new();
    readonly List<Tween> tweens = new();
    // Reused by every frame, so that the frame pass allocates nothing: the routines due and the tweens of this frame.
    readonly List<Routine> dueRoutines = new();
    readonly List<Tween> frameTweens = new();
    readonly ConcurrentQueue<Action> mainThreadQueue = new();
    readonly Queue<Action> inputQueue = new();
    readonly Scene persistent;
    string? pendingScene;
    long orderCounter;

    public Engine(Services services, Vector2? canvasSize = null)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        CanvasSize = canvasSize ?? new Vector2(1080, 1920);
        persistent = new Scene(this, "常驻");
        Guard = new Guard(this);
        Sound = new 声音(this);
        Current = this;
    }

    /// <summary>The game's sound effects; the host gives it an output.</summary>
    public 声音 Sound { get; }

    public Services Services { get; }

    Preferences? preferences;
    /// <summary>The player's preferences of this data directory, read on first use.</summary>
    public Preferences Preferences => preferences ??= Preferences.Load(Services.Platform?.DataDirectory, Services.Log);

    /// <summary>Runs every call into game code; an error ends that call only (see <see cref="Platform.Guard"/>).</summary>
    public Guard Guard { get; }

    /// <summary>The portrait reference canvas that screen elements are laid out on.</summary>
    public Vector2 CanvasSize { get; }

    public Scene? Scene { get; private set; }
    public string? SceneName => Scene?.Name;

    /// <summary>
    /// The game's seconds since the engine started, summed from its steps: every timer of the game runs on these
    /// (routines' waits, tweens, the frame's delta). At game speed ×2 they pass twice as fast as the wall clock.
    /// </summary>
    public double Time { get; private set; }
    /// <summary>The game seconds of this step (the frame's duration at ×1).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames the host has run (one a host frame, whatever the game speed).</summary>
    public long FrameCount { get; private set; }
    /// <summary>Steps of the game run so far: frames that were not paused, twice a frame at ×2.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Wall-clock seconds since the engine started, paused frames included: what waits for the server's replies
    /// run on (<see cref="Wait.RealSeconds"/>), so that a faster game does not give the server less time.
    /// </summary>
    public double RealTime { get; private set; }
    /// <summary>
    /// Wall-clock seconds that this step adds to <see cref="RealTime"/>: the frame's duration in its first step, 0 in
    /// the further steps of a faster game, so that a sum of them over steps is the wall clock.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>The fastest game speed the player can choose.</summary>
    public const int MaxSpeed = 2;

    int? speed;
    /// <summary>
    /// The game speed: how many steps of the frame's duration each host frame runs (1 or 2). Each step is exactly a
    /// frame of a ×1 game, so a ×2 game is the ×1 game played faster and comes out the same for the same presses.
    /// Read from the player's preferences on first use; setting it keeps it there (written by the next save of them).
    /// </summary>
    public int Speed
    {
        get => speed ??= Math.Clamp((int)MathF.Round(Preferences.GetFloat(Preferences.KeyGameSpeed, 1, 1, MaxSpeed)), 1, MaxSpeed);
        set
        {
            speed = Math.Clamp(value, 1, MaxSpeed);
            Preferences.Set(Preferences.KeyGameSpeed, speed.Value);
        }
    }

    internal long NextOrder() => ++orderCounter;

    // ---------------------------------------------------------------- scenes

    /// <summary>Registers a scene under a name; the builder creates its elements and components.</summary>
    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Asks for a scene; it is loaded at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"场景“{name}”没有注册(已注册:{string.Join("、", sceneBuilders.Keys)})", nameof(name));
        pendingScene = name;
    }

    /// <summary>Loads a scene at once, with its start step: used to start the game and by tests.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        int errorsBefore = Guard.ErrorCount;
        ApplyPendingScene();
        Guard.ThrowIfFailedSince(errorsBefore);
    }

    /// <summary>How many scenes one frame may load in a row (a start step that loads the next scene, and so on).</summary>
    const int MaxScenesPerFrame = 8;

    /// <summary>
    /// Builds the scene asked for and runs the start step of its components at once: the new scene is drawn
    /// before its next frame runs, so its first picture shows what its start step made of it (panels it hides
    /// hidden, lists it fills filled), laid out. A builder that fails leaves no half-built scene: its elements
    /// are removed and the scene it came from is loaded again.
    /// </summary>
    void ApplyPendingScene()
    {
        string? fallback = null;
        for (int loads = 0; pendingScene != null && loads < MaxScenesPerFrame; loads++)
        {
            var name = pendingScene;
            pendingScene = null;
            Paused = false;
            var previous = Scene?.Name;
            if (Scene != null)
                foreach (var root in Scene.Roots.ToArray()) root.Destroy();
            // The key handlers of the scene just destroyed go with it: left until the next key press, they would
            // keep its whole element tree (the map's tens of thousands of pictures) alive into the next scene.
            keyHandlers.RemoveAll(static h => h.Owner.IsDestroyed);
            var scene = new Scene(this, name);
            Scene = scene;
            if (!Guard.Run(null, $"载入场景“{name}”", () => sceneBuilders[name](scene)))
            {
                foreach (var root in scene.Roots.ToArray()) root.Destroy();
                if (previous != null && previous != name && fallback == null)
                {
                    fallback = previous;
                    Services.Log.Info($"场景“{name}”没能载入,回到场景“{previous}”");
                    pendingScene = previous;
                }
                continue;
            }
            RunComponents(persistent, true);
            RunComponents(scene, true);
        }
        LayOut();
        Element.ChangeCounter++;
    }

    /// <summary>
    /// The layout pass over every screen root (survivors, scene, overlays; layout does not depend on their order):
    /// fills, grids and scroll offsets. Run at the end of every frame and after a scene load; a host that draws
    /// in the middle of a frame runs it first.
    /// </summary>
    public void LayOut()
    {
        var kept = persistent.Roots;
        for (int i = 0; i < kept.Count; i++) Layout.Update(kept[i]);
        if (Scene == null) return;
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Layout.Update(roots[i]);
    }

    /// <summary>Moves a root element out of the current scene so that it survives every later scene load.</summary>
    public void KeepAcrossScenes(Element e)
    {
        var root = e.Root;
        if (root.Scene == persistent) return;
        root.Scene?.RemoveRoot(root);
        persistent.AttachRoot(root);
    }

    public IReadOnlyList<Element> PersistentRoots => persistent.Roots;

    /// <summary>
    /// Adds a screen root that survives every scene load and lies above every scene: drawn after them and the
    /// first to catch a press (windows that must be seen in any scene, such as the notice of a failed save).
    /// </summary>
    public Element AddOverlay(string name)
    {
        var e = persistent.AddRoot(name, Space.Screen);
        e.isOverlay = true;
        return e;
    }

    /// <summary>The survivors' roots, the current scene's roots, then the overlays: the order of drawing (a copy, so that the roots may change while it is walked).</summary>
    public IEnumerable<Element> AllRoots()
    {
        var all = new List<Element>();
        CollectRoots(all);
        return all;
    }

    /// <summary>
    /// Puts the roots of <see cref="AllRoots"/>, in the same order, into <paramref name="into"/> (cleared first):
    /// for a host that walks the tree every frame and keeps one list for it, so that the walk allocates nothing.
    /// </summary>
    public void CollectRoots(List<Element> into)
    {
        into.Clear();
        var kept = persistent.Roots;
        for (int i = 0; i < kept.Count; i++) if (!kept[i].isOverlay) into.Add(kept[i]);
        if (Scene != null)
        {
            var roots = Scene.Roots;
            for (int i = 0; i < roots.Count; i++) into.Add(roots[i]);
        }
        for (int i = 0; i < kept.Count; i++) if (kept[i].isOverlay) into.Add(kept[i]);
    }

    // ---------------------------------------------------------------- threads and input

    /// <summary>Hands work from any thread to the main thread; it runs at the start of the next frame.</summary>
    public void Post(Action work) => mainThreadQueue.Enqueue(work);

    /// <summary>Queues an input action (a press, a drag) from the host; it runs in the next frame before components update.</summary>
    public void QueueInput(Action action) => inputQueue.Enqueue(action);

    // ---------------------------------------------------------------- pause and keys

    /// <summary>
    /// While set, the game stands still: no component starts or gets its frame call (but those that say they run
    /// while paused, such as the feedback layer), no routine or tween moves, and <see cref="Time"/> does not
    /// advance. Input and the main-thread queue still run, so that the pause menu can be used and replies are not
    /// lost. Since every timer of the game runs on frame durations, nothing jumps when it is cleared. A scene load
    /// clears it.
    /// </summary>
    public bool Paused { get; set; }

    readonly List<(Component Owner, Action<Key> Handler)> keyHandlers = new();

    /// <summary>Calls <paramref name="handler"/> for every key the host reports while <paramref name="owner"/> lives and is shown.</summary>
    public void AddKeyHandler(Component owner, Action<Key> handler) => keyHandlers.Add((owner, handler));

    /// <summary>The host reports a key press; the handlers run in the next frame with the other input.</summary>
    public void PressKey(Key key) => QueueInput(() =>
    {
        keyHandlers.RemoveAll(static h => h.Owner.IsDestroyed);
        foreach (var (owner, handler) in keyHandlers.ToArray())
            if (owner.IsShown) Guard.Run(owner.Element, "按键", () => handler(key));
    });

    internal void AddRoutine(Routine r) => routines.Add(r);

    internal void AddTween(Tween t)
    {
        tweens.RemoveAll(o => o.Target == t.Target && o.Axis == t.Axis);
        tweens.Add(t);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame of <paramref name="dt"/> real seconds, in this fixed order:
    /// 1 main-thread queue, 2 queued input, 3 OnStart of shown components not yet started,
    /// 4 OnFrame of shown started components in creation order, 5 routines whose wait ran out,
    /// 6 tweens, 7 layout of lists, 8 a scene load asked for during the frame (built and started at once).
    /// At game speed ×2 (<see cref="Speed"/>) steps 3 to 8 run twice, each of <paramref name="dt"/> game seconds, with
    /// the main-thread queue before the second; a paused frame runs none of them.
    /// Every call into game code runs through <see cref="Guard"/>.
    /// </summary>
    public void Frame(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        FrameCount++;
        RealTime += dt;
        RealDeltaTime = dt;
        DeltaTime = dt;
        int errorsBefore = Guard.ErrorCount;

        while (mainThreadQueue.TryDequeue(out var work)) Guard.Run(null, "主线程任务", work);
        while (inputQueue.Count > 0) Guard.Run(null, "输入", inputQueue.Dequeue());

        if (Paused)
        {
            RunWhilePaused(persistent, dt);
            if (Scene != null) RunWhilePaused(Scene, dt);
            LayOut();
            if (pendingScene != null) ApplyPendingScene();
            Guard.ThrowIfFailedSince(errorsBefore);
            return;
        }

        // A faster game runs more steps of the same duration, so that every sum of durations, every timer that
        // fires on a threshold and every routine resumes at the very step it would at ×1. A step that pauses the
        // game or loads a scene ends the frame's steps: the next input then meets the game at the same step as
        // at ×1, and a new scene's first step is a frame's first, as it always is at ×1. Work handed to the main
        // thread runs before every step, as it runs before every frame at ×1 (an ad's answer that pauses the game
        // pauses it before the same step).
        int steps = Speed;
        for (int step = 0; step < steps; step++)
        {
            if (step > 0)
            {
                RealDeltaTime = 0;
                while (mainThreadQueue.TryDequeue(out var work)) Guard.Run(null, "主线程任务", work);
                if (Paused) break;
            }
            if (Step(dt) || Paused) break;
        }
        Guard.ThrowIfFailedSince(errorsBefore);
    }

    /// <summary>One step of <paramref name="dt"/> game seconds: steps 3 to 8 of <see cref="Frame"/>; true when it loaded a scene.</summary>
    bool Step(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        StepCount++;

        RunComponents(persistent, true);
        if (Scene != null) RunComponents(Scene, true);
        RunComponents(persistent, false, dt);
        if (Scene != null) RunComponents(Scene, false, dt);

        if (routines.Count > 0)
        {
            // The routines due now, taken before any of them runs: one that starts another does not run it twice.
            dueRoutines.Clear();
            foreach (var r in routines) if (r.IsDue(Time, RealTime)) dueRoutines.Add(r);
            foreach (var r in dueRoutines) r.Step(Time, RealTime);
            dueRoutines.Clear();
            routines.RemoveAll(static r => !r.IsRunning);
        }

        if (tweens.Count > 0)
        {
            frameTweens.Clear();
            frameTweens.AddRange(tweens);
            foreach (var t in frameTweens) t.Advance(dt);
            frameTweens.Clear();
            tweens.RemoveAll(static t => t.Done);
        }

        LayOut();

        if (pendingScene == null) return false;
        ApplyPendingScene();
        return true;
    }

    static void RunWhilePaused(Scene scene, float dt)
    {
        var list = scene.ComponentsForFrame();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.scene != scene || !c.Element.ActiveInHierarchy || !c.RunsWhilePaused) continue;
            if (!c.started) c.RaiseStart();
            else c.RaiseFrame(dt);
        }
    }

    static void RunComponents(Scene scene, bool startPass, float dt = 0)
    {
        var list = scene.ComponentsForFrame();
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.scene != scene || !c.Element.ActiveInHierarchy) continue;
            if (startPass) { if (!c.started) c.RaiseStart(); }
            else if (c.started) c.RaiseFrame(dt);
        }
    }
}
