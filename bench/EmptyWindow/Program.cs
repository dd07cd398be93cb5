using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty MonoGame window of the game's size, as MonoGame runs it by default (fixed 1/60 s step): it clears and
// presents every frame. It takes the options of the game's idle measurement that tools/frame_bench.sh passes
// (--windowed WxH, --bench-idle SECONDS; the others are ignored) and prints the same "idle:" lines.
int width = 1080, height = 1920, seconds = 20;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--windowed" && i + 1 < args.Length)
    {
        var p = args[++i].Split('x');
        width = int.Parse(p[0], CultureInfo.InvariantCulture);
        height = int.Parse(p[1], CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--bench-idle" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
}
using var game = new EmptyWindow(width, height, seconds);
game.Run();

sealed class EmptyWindow : Game
{
    const double SettleSeconds = 5;
    readonly int seconds;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double start = double.NaN;
    long cpuStart;
    int frames;

    public EmptyWindow(int width, int height, int seconds)
    {
        this.seconds = seconds;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
    }

    protected override void Update(GameTime gameTime)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(start))
        {
            if (now >= SettleSeconds)
            {
                start = now;
                cpuStart = CpuTicks();
                Console.WriteLine($"idle: measuring {seconds} s");
            }
        }
        else
        {
            frames++;
            if (now - start >= seconds)
            {
                double elapsed = now - start;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "idle: {0:0.0} s: CPU {1:0.00} cores (/proc/self/stat), {2:0.0} frames a second (empty window)",
                    elapsed, (CpuTicks() - cpuStart) / 100.0 / elapsed, frames / elapsed));
                Exit();
            }
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    static long CpuTicks()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }
}
