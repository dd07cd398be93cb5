using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop;

// Over 450 lines: the window's own life (set-up, the tick, drawing, presenting, screen modes, screenshots) reads in one place.
/// <summary>
/// The MonoGame window: runs one engine frame per tick (fixed 1/60 s for screenshots and the benchmark, the real
/// frame time otherwise), feeds it the mouse, draws the element tree, and applies what the game asks of the
/// platform (screen mode, exit) between frames. After each frame it sleeps until the next is due
/// (<see cref="FramePacer"/>): 60 frames a second unless --fps says otherwise, about 10 while the window is in the
/// background. The game's timers run on the frame times, so they keep time at any rate. What measures the game or
/// plays it (the benchmarks, the scene start timing, the autoplay rider) is a <see cref="HostComponent"/> added
/// by the options.
/// </summary>
public sealed class RiderShiftGame : Game
{
    const float FixedStep = 1f / 60f;
    /// <summary>A frame longer than this (a blocking wait, a stall) counts as this long, so that nothing jumps.</summary>
    const float MaxStep = 1f / 3f;
    /// <summary>Frames a second while the window is not focused or is minimised.</summary>
    public const int BackgroundFps = 10;

    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly Engine engine;
    readonly DesktopPlatform platform;
    readonly ILog log;
    readonly byte[] fontFile;
    readonly Action<Engine> start;
    // Made in LoadContent, which MonoGame runs before the first Update and Draw.
    SceneRenderer? renderer;
    PointerInput? input;
    DesktopSound? sound;
    StartUpWork? startUp;
    KeyboardState previousKeys;
    long frames;
    // Added by the options in LoadContent; their hooks are called in this order.
    readonly List<HostComponent> parts = new();
    // Whether a benchmark runs (its frames are not shown while a frame blocks).
    bool benchmarking;
    bool stopping;
    // PERF: painting the pictures takes a few hundred milliseconds; it runs while the window and its device are
    // made (a field initialiser runs before the base constructor, which opens the window). MEMORY: let go once the
    // texture is made, or the task would keep the painted pixels (some 11 MB) for the whole run.
    Task<SpriteAtlas.Painting>? pictures = SpriteAtlas.PaintAhead();
    readonly FramePacer pacer = FramePacer.ForThisThread();
    readonly Stopwatch paceClock = Stopwatch.StartNew();
    bool pacedSinceUpdate, inBackground;
    readonly RedrawGate redraw = new();
    // The window was resized (MonoGame's event) or its focus changed since the last drawn frame.
    bool windowChanged, wasActive;

    /// <summary>Whether the first frame ran (so that a failure before it is a start-up failure).</summary>
    public bool Started { get; private set; }
    public int ExitCode { get; private set; }

    public RiderShiftGame(HostOptions options, Engine engine, DesktopPlatform platform, ILog log, byte[] fontFile, Action<Engine> start)
    {
        this.options = options;
        this.engine = engine;
        this.platform = platform;
        this.log = log;
        this.fontFile = fontFile;
        this.start = start;
        bool offline = options.Screenshot != null || options.Bench > 0;
        // Without --windowed the window starts as large as the screen: the game then asks for full screen, and
        // where no window manager honours that (a bare virtual screen) the window has the right size anyway.
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var asked = options.Windowed ?? (mode.Width > 0 ? (mode.Width, mode.Height) : (540, 960));
        var size = HostOptions.AtLeastReadable(asked, mode.Width > 0 ? (mode.Width, mode.Height) : null);
        if (size != asked) log.Info($"窗口 {asked.Item1}x{asked.Item2} 太小,文字看不清:改为 {size.Width}x{size.Height}");
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.Item1,
            PreferredBackBufferHeight = size.Item2,
            // Everything is drawn in order, without a depth test: no depth buffer to clear at every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
            IsFullScreen = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !offline,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The frame is composed in a target of the renderer's own and copied whole to the back buffer: switching
        // back to it need not clear it first.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The host paces the frames itself (MonoGame's fixed step would spin through the last milliseconds of each
        // frame and catch up with extra updates after a slow one; its background sleep is replaced by a lower rate).
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        // The title carries the version, as the loading screen does.
        Window.Title = "外卖骑手 版本 " + 设置.当前.版本号.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Window.AllowUserResizing = options.Windowed == null;
        ShiftEndOnClose.Attach(this, engine, platform, options, log);
    }

    protected override void Initialize()
    {
        // Without a screen SDL may still hand out a window on a driver with no display (size 0 x 0).
        var current = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (current == null || current.Width <= 0 || current.Height <= 0)
            throw new InvalidOperationException("the display has no screen (size 0x0)");
        // Before base.Initialize, which loads the content and so builds the first scene.
        platform.Resolutions = GraphicsAdapter.DefaultAdapter.SupportedDisplayModes
            .Where(m => m.Width > 0 && m.Height > 0)
            .Select(m => (m.Width, m.Height)).Distinct()
            .OrderBy(m => (long)m.Width * m.Height).ThenBy(m => m.Width).ToList();
        // The user may resize the window, but not below the size at which the smallest text still reads.
        var (minW, minH) = HostOptions.AtLeastReadable((0, 0), (current.Width, current.Height));
        SetMinimumWindowSize(minW, minH);
        Window.ClientSizeChanged += (_, _) =>
        {
            windowChanged = true;
            var b = Window.ClientBounds;
            if (graphics.IsFullScreen || b.Width <= 0 || b.Height <= 0) return;
            if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        };
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var painted = pictures?.GetAwaiter().GetResult();
        pictures = null;
        var drawing = renderer = new SceneRenderer(GraphicsDevice, fontFile, log, painted);
        input = new PointerInput(engine,
            (x, y) => CanvasPoint(x, y),
            (x, y) => drawing.ToCanvas(x, y, BackBufferWidth, BackBufferHeight, engine.CanvasSize) != null);
        platform.ShowPicture = ShowWhileBlocked;
        platform.PrefersWindow = () => !engine.Preferences.GetBool(Preferences.KeyFullScreen, true);
        if (!SdlPointerEvents.Install()) log.Info("读不到窗口的鼠标事件,每帧读一次鼠标");
        // The screenshots and the benchmarks are silent; a game gets its sounds soon after its first frame.
        startUp = new StartUpWork(log, withSound: options.Screenshot == null && options.Bench == 0 && options.BenchIdle == 0 && options.BenchStart == 0);
        start(engine);
        ApplyPendingResolution();
        AddParts();
        var pp = GraphicsDevice.PresentationParameters;
        log.Info($"窗口 {pp.BackBufferWidth}x{pp.BackBufferHeight},{(graphics.IsFullScreen ? "全屏" : "窗口")},{SoftwareRendering.Describe(GraphicsAdapter.DefaultAdapter.Description ?? "")}");
    }

    /// <summary>The measurements and the autoplay rider the options ask for.</summary>
    void AddParts()
    {
        var timer = new SceneStartTimer(this);
        if (options.Autoplay) parts.Add(new AutoplayDriver(this, options));
        if (options.Bench > 0) parts.Add(new DrawBenchComponent(this, new BenchRun(options.Bench, options.PlayFps, options.Screenshot)));
        if (options.BenchStart > 0) parts.Add(new StartBenchComponent(this, new StartBench(options.BenchStart), timer));
        if (options.BenchIdle > 0) parts.Add(new IdleBenchComponent(this, new IdleBench(options.BenchIdle)));
        // Last: it notes the scene after the others have asked for one.
        parts.Add(timer);
        benchmarking = options.Bench > 0;
        foreach (var p in parts) Components.Add(p);
    }

    internal Engine Engine => engine;
    internal DesktopPlatform Platform => platform;
    internal ILog Log => log;

    /// <summary>Ends the game after this tick (a measurement is done).</summary>
    internal void Stop()
    {
        stopping = true;
        Exit();
    }

    internal SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("画面在 LoadContent 里才准备好");
    PointerInput Input => input ?? throw new InvalidOperationException("鼠标输入在 LoadContent 里才准备好");

    int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;
    int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    System.Numerics.Vector2 CanvasPoint(int x, int y)
    {
        // Unclamped, so that a drag may leave the canvas.
        int w = BackBufferWidth, h = BackBufferHeight;
        var c = engine.CanvasSize;
        float s = Math.Min(w / c.X, h / c.Y);
        float ox = MathF.Round((w - c.X * s) / 2), oy = MathF.Round((h - c.Y * s) / 2);
        return new System.Numerics.Vector2((x - ox) / s, c.Y - (y - oy) / s);
    }

    void ApplyPendingResolution()
    {
        if (platform.FullScreenToggleRequested)
        {
            platform.FullScreenToggleRequested = false;
            ToggleFullScreen();
        }
        if (platform.PendingResolution is not { } r) return;
        platform.PendingResolution = null;
        graphics.PreferredBackBufferWidth = r.Width;
        graphics.PreferredBackBufferHeight = r.Height;
        graphics.IsFullScreen = r.FullScreen;
        graphics.ApplyChanges();
        log.Info($"分辨率 {r.Width}x{r.Height}{(r.FullScreen ? " 全屏" : "")}");
    }

    /// <summary>
    /// Between full screen (borderless, at the display's size) and a window (the --windowed size, or a portrait
    /// window that fits the display); the choice is kept in the player's preferences.
    /// </summary>
    void ToggleFullScreen()
    {
        bool full = !graphics.IsFullScreen;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (full) (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight) = (mode.Width, mode.Height);
        else
        {
            var (w, h) = options.Windowed ?? PortraitWindow(mode.Width, mode.Height);
            (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight) = (w, h);
        }
        graphics.IsFullScreen = full;
        graphics.ApplyChanges();
        platform.IsFullScreen = full;
        engine.Preferences.Set(Preferences.KeyFullScreen, full);
        engine.Preferences.Save();
        log.Info(full ? "切换到全屏" : $"切换到窗口 {graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight}");
    }

    /// <summary>A 9:16 window about 85 % of the display's height.</summary>
    internal static (int, int) PortraitWindow(int displayW, int displayH)
    {
        int h = Math.Max(480, (int)(displayH * 0.85f));
        int w = Math.Min(displayW, h * 9 / 16);
        return (w, w * 16 / 9);
    }

    /// <summary>
    /// Esc goes to the game (the pause menu); F11 switches between full screen and a window in any scene. From the
    /// window's events where SDL gives them (a quick tap falls between two frames), else from the keyboard's state.
    /// </summary>
    void ReadKeys()
    {
        if (SdlPointerEvents.Installed)
        {
            while (SdlPointerEvents.TryTakeKey(out var k))
                if (IsActive) OnKey(k);
            return;
        }
        var keys = Keyboard.GetState();
        if (IsActive)
        {
            if (keys.IsKeyDown(Keys.Escape) && !previousKeys.IsKeyDown(Keys.Escape)) OnKey(HostKey.Escape);
            if (keys.IsKeyDown(Keys.F11) && !previousKeys.IsKeyDown(Keys.F11)) OnKey(HostKey.F11);
        }
        previousKeys = keys;
    }

    /// <summary>The mouse's and the keys' events since the last tick, to the engine.</summary>
    void ReadInput()
    {
        if (SdlPointerEvents.Installed)
            while (SdlPointerEvents.TryTake(out var e)) Input.Handle(e, IsActive);
        else
        {
            var mouse = Mouse.GetState();
            Input.Update(mouse, WindowPointer(mouse), IsActive);
        }
        ReadKeys();
    }

    void OnKey(HostKey k)
    {
        if (k == HostKey.Escape) engine.PressKey(Key.Escape);
        else platform.ToggleFullScreen();
    }

    protected override void Update(GameTime gameTime)
    {
        // A tick whose drawing was skipped is paced here instead of after its Present.
        if (Started && !pacedSinceUpdate) Pace();
        pacedSinceUpdate = false;
        foreach (var p in parts)
        {
            p.BeginTick();
            if (stopping) return;
        }
        Started = true;
        if (startUp?.TakeSound() is { } made) engine.Sound.Output = sound = made;
        bool fixedStep = options.Screenshot != null || options.Bench > 0;
        float dt = fixedStep ? FixedStep : Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0, MaxStep);
        // The autoplay rider plays in place of the mouse (its component steps it before the engine frame).
        if (!parts.Exists(p => p.DrivesInput))
        {
            if (!fixedStep) ReadInput();
            else SdlPointerEvents.Discard();   // screenshots and the benchmark take no input
        }
        foreach (var p in parts) p.BeforeEngineFrame();
        // Game code runs inside the engine's own guard; this one catches a fault of the engine itself, so that
        // even that ends one frame, not the game.
        engine.Guard.RunRepeating(engine, null, "引擎的一帧", (engine, dt), static s => s.engine.Frame(s.dt));
        foreach (var p in parts) p.AfterEngineFrame();
        frames++;
        ApplyPendingResolution();
        if (platform.QuitRequested) { log.Info("游戏退出"); Exit(); }
        base.Update(gameTime);
    }

    /// <summary>
    /// Frames a second for the coming frame: the cap, and <see cref="BackgroundFps"/> while the window is not focused
    /// or is minimised. Screenshots run uncapped unless --fps is given; the benchmark sets its own.
    /// </summary>
    int TargetFps()
    {
        foreach (var p in parts)
            if (p.Fps is { } asked) return asked;
        if (options.Screenshot != null) return options.Fps ?? 0;
        int cap = options.PlayFps;
        bool background = !IsActive || Minimised();
        if (background != inBackground)
        {
            inBackground = background;
            log.Info(background ? $"窗口在后台,每秒 {BackgroundFps} 帧" : $"窗口在前台,每秒 {(cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : "不限")} 帧");
        }
        return background && (cap == 0 || cap > BackgroundFps) ? BackgroundFps : cap;
    }

    void Pace()
    {
        int fps = TargetFps();
        double before = paceClock.Elapsed.TotalMilliseconds;
        pacer.Wait(fps);
        double slept = paceClock.Elapsed.TotalMilliseconds - before;
        foreach (var p in parts) p.Slept(slept);
        pacedSinceUpdate = true;
    }

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowFlags")]
    static extern uint SdlGetWindowFlags(IntPtr window);
    const uint SdlWindowHidden = 0x8, SdlWindowMinimized = 0x40;
    bool sdlWindowFlags = OperatingSystem.IsLinux();

    /// <summary>Whether the window is minimised or hidden (SDL's window flags; MonoGame does not tell).</summary>
    internal bool Minimised()
    {
        if (!sdlWindowFlags) return false;
        try { return (SdlGetWindowFlags(Window.Handle) & (SdlWindowHidden | SdlWindowMinimized)) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { sdlWindowFlags = false; return false; }
    }

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_SetWindowMinimumSize")]
    static extern void SdlSetWindowMinimumSize(IntPtr window, int minW, int minH);

    void SetMinimumWindowSize(int w, int h)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SdlSetWindowMinimumSize(Window.Handle, w, h); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { log.Info("无法设定窗口的最小尺寸:" + e.Message); }
    }

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetMouseState")]
    static extern uint SdlGetMouseState(out int x, out int y);
    bool sdlPointer = OperatingSystem.IsLinux();

    /// <summary>
    /// The pointer in window pixels. MonoGame's mouse position comes from SDL's global pointer query, which on some
    /// X servers is not refreshed while a button is held, so a drag would not move; SDL's window pointer state,
    /// kept from the window's own motion events, is used where it can be had.
    /// </summary>
    Point WindowPointer(MouseState mouse)
    {
        if (sdlPointer)
        {
            try { SdlGetMouseState(out int x, out int y); return new Point(x, y); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { sdlPointer = false; }
        }
        return new Point(mouse.X, mouse.Y);
    }

    protected override void Draw(GameTime gameTime)
    {
        int w = BackBufferWidth, h = BackBufferHeight;
        if (options.Screenshot is { } shotFile && !benchmarking && frames >= options.Frames)
        {
            // The frame composed as every frame is (only what changed redrawn), read from where it was drawn.
            Renderer.Draw(engine, null, w, h, complete: true);
            if (Renderer.Composed is { } composed) SaveScreenshot(composed, w, h, shotFile);
            else SaveBackBuffer(w, h, shotFile);
            Exit();
            return;
        }
        foreach (var p in parts) p.BeforeDraw();
        var r = Renderer;
        engine.Guard.RunRepeating(r, null, "画一帧", (r, engine, w, h), static s => s.r.Draw(s.engine, null, s.w, s.h));
        foreach (var p in parts) p.AfterDraw();
        base.Draw(gameTime);
        foreach (var p in parts) p.FrameDrawn(w, h);
    }

    /// <summary>
    /// A tick whose picture would be the one already shown presents nothing (see <see cref="RedrawGate"/>); the
    /// screenshots and the benchmarks draw every frame.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        bool windowAsks = SdlPointerEvents.TakeWindowChange() | windowChanged | (IsActive != wasActive);
        windowChanged = false;
        wasActive = IsActive;
        presentWhole |= windowAsks;
        if (options.Screenshot != null || benchmarking || renderer == null) return true;
        int signature = renderer.Signature(engine, BackBufferWidth, BackBufferHeight);
        return redraw.Due(signature, windowAsks, paceClock.Elapsed.TotalSeconds);
    }

    protected override void EndDraw()
    {
        foreach (var p in parts) p.BeforePresent();
        PresentFrame();
        startUp?.AfterPresent();
        foreach (var p in parts) p.AfterPresent();
        Renderer.MakeChunks();
        foreach (var p in parts) p.AfterChunks();
        Pace();
    }

    // The window asked for a frame since the last one presented (it may have lost what it showed).
    bool presentWhole = true;

    /// <summary>
    /// Shows the frame drawn: the renderer copies what it redrew to the window where it draws into a back buffer
    /// that is never swapped, else the buffers are swapped.
    /// </summary>
    void PresentFrame()
    {
        if (renderer is { PresentsItself: true } r) r.PresentDrawn(presentWhole);
        else base.EndDraw();
        presentWhole = false;
    }

    /// <summary>
    /// A blocking wait inside a frame (the main scene's festival check waiting for the server's date) shows the
    /// scene as it stands, laid out, instead of the last frame's picture (the scene before it). Not in the drawing
    /// benchmark, and not for screenshots, which only keep the last frame.
    /// </summary>
    void ShowWhileBlocked()
    {
        if (benchmarking || options.Screenshot != null || renderer == null) return;
        try
        {
            engine.LayOut();
            renderer.Draw(engine, null, BackBufferWidth, BackBufferHeight);
            PresentFrame();
        }
        catch (Exception e) when (e is not GuardedErrorException)
        {
            log.Error($"等待时没能画出画面:{e}");
        }
    }

    void SaveScreenshot(RenderTarget2D target, int w, int h, string fileName) =>
        SavePixels(w, h, fileName, pixels => target.GetData(pixels));

    internal void SaveBackBuffer(int w, int h, string fileName) =>
        SavePixels(w, h, fileName, pixels => GraphicsDevice.GetBackBufferData(pixels));

    void SavePixels(int w, int h, string fileName, Action<Color[]> read)
    {
        var path = Path.GetFullPath(fileName);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Drawing is premultiplied and may leave alpha below 1; a screenshot is opaque.
            var pixels = new Color[w * h];
            read(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var opaque = new Texture2D(GraphicsDevice, w, h);
            opaque.SetData(pixels);
            using var file = File.Create(path);
            opaque.SaveAsPng(file, w, h);
            log.Info($"截图 {path}({w}x{h},第 {frames} 帧,窗口 {Window.ClientBounds.Width}x{Window.ClientBounds.Height},{(graphics.IsFullScreen ? "全屏" : "窗口")})");
        }
        catch (Exception e)
        {
            log.Error($"无法写截图 {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        sound?.Dispose();
        base.UnloadContent();
    }
}
