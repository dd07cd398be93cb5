using RiderShift.Desktop;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.Server;

return Host.Run(args);

namespace RiderShift.Desktop
{
    static class Host
    {
        const string FontFile = "wqy-microhei.ttf";

        public static int Run(string[] args)
        {
            HostOptions options;
            try { options = HostOptions.Parse(args); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"RiderShift: {e.Message}");
                Console.Error.WriteLine(HostOptions.Usage);
                return 2;
            }
            if (options.Help) { Console.WriteLine(HostOptions.Usage); return 0; }

            var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);
            if (!File.Exists(fontPath))
            {
                Console.Error.WriteLine($"RiderShift: the font file is missing: {fontPath}. It comes from the repository's assets/fonts/{FontFile}: restore it (git checkout -- assets/fonts) and build again.");
                return 3;
            }

            string dataDirectory;
            try
            {
                dataDirectory = Path.GetFullPath(options.DataDirectory ?? HostOptions.DefaultDataDirectory());
                Directory.CreateDirectory(dataDirectory);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"RiderShift: cannot use the data directory {options.DataDirectory ?? HostOptions.DefaultDataDirectory()}: {e.Message}. Choose a writable one with --data-dir DIR.");
                return 2;
            }

            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Console.Error.WriteLine(NoDisplay("no DISPLAY is set"));
                return 4;
            }

            PinVideoDriver();
            SoftwareRendering.Choose(options.RenderThreads);
            using var log = new ConsoleLog(Path.Combine(dataDirectory, "RiderShift.log"));
            var platform = new DesktopPlatform(dataDirectory, log, options.Windowed != null);
            var services = new Services { Log = log, Platform = platform, Random = new SeededRandom(options.Seed), RewardedVideo = new SimulatedRewardedVideo(log) };
            try { 设置.当前 = 设置.按顺序读取(设置.默认文件查找顺序, args); }
            catch (设置错误 e)
            {
                Console.Error.WriteLine($"RiderShift: {e.Message}");
                return 2;
            }

            // --offline plays without any server: the game sends nothing at all.
            网络.网络管理.不联网 = options.Offline;
            // Play online at once: when no game server answers on this machine's configured address, a companion
            // server is started on loopback for the length of the game (it never acts on other addresses).
            using var companion = options.Offline || options.Bench > 0 || options.BenchIdle > 0 ? null
                : LocalCompanion.StartIfNoneAnswers(设置.当前.服务器终点, Path.Combine(dataDirectory, "server"),
                    TimeSpan.FromMilliseconds(300), line => log.Info(line));

            var engine = new Engine(services);
            游戏场景.注册全部(engine);
            DevScenes.Register(engine);
            // The autoplay rider starts at the loading scene like a player, also while the idle figures are measured.
            string? scene = options.Bench > 0 ? DevScenes.基准地图 : options.BenchIdle > 0 && !options.Autoplay ? options.Scene ?? IdleBench.Scene : options.Scene;
            if (scene != null && !engine.HasScene(scene))
            {
                Console.Error.WriteLine($"RiderShift: there is no scene \"{scene}\" (see the scenes registered in 游戏场景 and DevScenes).");
                return 2;
            }
            log.Info($"外卖骑手 启动,数据目录 {dataDirectory}");
            // While the loading scene waits for the server, the code of the first shift is compiled beforehand:
            // started by the window once its first frame is shown (StartUpWork).

            RiderShiftGame? game = null;
            try
            {
                game = new RiderShiftGame(options, engine, platform, log, File.ReadAllBytes(fontPath), e => Start(e, scene));
                game.Run();
                return game.ExitCode;
            }
            catch (Exception e) when (game == null || !game.Started)
            {
                Console.Error.WriteLine(NoDisplay(e.Message.ReplaceLineEndings(" ")));
                return 4;
            }
            finally { game?.Dispose(); }
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        static extern int SetNativeEnvironment(string name, string value, int overwrite);

        /// <summary>
        /// Keeps SDL on the display that the environment names. Left to itself, SDL falls back to a driver without
        /// any screen when the X display cannot be reached, and the game would run unseen instead of saying so.
        /// </summary>
        static void PinVideoDriver()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
            string driver = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "x11" : "wayland";
            try { SetNativeEnvironment("SDL_VIDEODRIVER", driver, 0); } catch (Exception) { }
        }

        static string NoDisplay(string why) =>
            $"RiderShift: cannot open a display ({why}). Run it in a desktop session, or without a screen under a virtual one: ./run.sh does that with xvfb-run (apt-get install xvfb).";

        /// <summary>
        /// The first scene: the loading scene, which makes the game manager. A development scene given with --scene
        /// is loaded after one frame of it, so that the manager already lives.
        /// </summary>
        static void Start(Engine engine, string? scene)
        {
            engine.LoadSceneNow(游戏场景.首个场景);
            if (scene == null || scene == 游戏场景.首个场景) return;
            engine.Frame(0);
            engine.LoadSceneNow(scene);
        }
    }
}
