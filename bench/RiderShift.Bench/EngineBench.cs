/*
 * Times building a large, mostly static scene and running frames over it once it stands. Both
 * benchmarks load the scene through BuildMap, which is registered with a headless host under a
 * name. BuildScene makes a new host on each call and runs no frame, while StaticFrame reuses the
 * one host that SetupFrame leaves in the field.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Bench;

/// <summary>
/// The element tree at the size of the main scene's map: 40,000 tiles copied from a template and about 4,800
/// decorations, all static scenery, plus a handful of live components.
/// </summary>
[MemoryDiagnoser]
public class EngineBench
{
    HeadlessHost host;

    internal static void BuildMap(Scene s)
    {
        var world = s.AddRoot("世界", Space.World);
        var tiles = world.Add("地图层");
        var decor = world.Add("装饰层");
        var tile = world.Add("地块模板");
        tile.AddComponent<Picture>().Colour = Colour.Hex(0xCCCCCC);
        tile.Hide();
        // The fixed seed puts the decorations on the same tiles in every build, so runs stay
        // comparable.
        var rnd = new Random(1);
        for (int x = 0; x < 200; x++)
            for (int y = 0; y < 200; y++)
            {
                var t = Element.Instantiate(tile, tiles);
                t.Show();
                t.Position = new Vector3(x, y, 21);
                t.IsStatic = true;
                // Values 0 to 5 pass, six of 50 or 12 %, hence about 4,800 of the 40,000 tiles.
                if (rnd.Next(50) <= 5)
                {
                    var d = Element.Instantiate(tile, decor);
                    d.Show();
                    d.Position = new Vector3(x, y, 20);
                    d.IsStatic = true;
                }
            }
        var canvas = s.AddRoot("画布", Space.Screen);
        for (int i = 0; i < 30; i++) 界面.文字(canvas, "标签" + i, "文字", 样式.正文(36), 在(居中, 0, i * 40), 大小(300, 40));
    }

    [IterationSetup(Target = nameof(StaticFrame))]
    public void SetupFrame()
    {
        // This setup runs before every iteration; the guard keeps the map built once, its first
        // frame untimed.
        if (host != null) return;
        host = new HeadlessHost();
        host.Engine.RegisterScene("地图", BuildMap);
        host.Engine.LoadSceneNow("地图");
        host.Frame();
    }

    [Benchmark]
    public int BuildScene()
    {
        var h = new HeadlessHost();
        h.Engine.RegisterScene("地图", BuildMap);
        h.Engine.LoadSceneNow("地图");
        return h.Engine.Scene.Roots.Count;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void StaticFrame()
    {
        // OperationsPerInvoke divides the time by these 100, so the result is per frame.
        for (int i = 0; i < 100; i++) host.Frame();
    }
}
