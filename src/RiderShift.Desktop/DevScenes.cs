/*
 * Builds two scenes in code and gives their builder methods to the engine under fixed names, then
 * lets two other classes register theirs. The map scene is laid out once, from a tile formula and
 * a fixed random seed. After that a single component holding references to the elements built
 * there runs each frame: it reads the zoom slider and writes the rider, camera, guide line, slider
 * knob and frame counter. The showcase adds no component of that kind; its button handlers write
 * to a shared result label.
 */
using System.Globalization;
using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Desktop;

/// <summary>
/// Development scenes of the host (chosen with --scene): "基准地图", a map as large as the main scene's
/// (200 × 200 static tiles and 4,800 static decorations, a moving rider, icons and a guide line) used by the
/// drawing benchmark, and "控件展示", every kind of picture, text and control on one screen.
/// </summary>
public static class DevScenes
{
    public const string 基准地图 = "基准地图";
    public const string 控件展示 = "控件展示";
    public const int MapSide = 200;
    public const int Decorations = 4800;

    public static void Register(Engine engine)
    {
        engine.RegisterScene(基准地图, BuildMap);
        engine.RegisterScene(控件展示, BuildShowcase);
        PanelScenes.Register(engine);
        MapScenes.Register(engine);
    }

    /// <summary>
    /// Picks a tile from its coordinates alone, so the ground layer and the placing of decorations
    /// agree without a stored grid. Roads are tested first and therefore cut through the pond, a
    /// disc of radius 18 around (150, 50): (150, 50) is road, (151, 51) is water since 1 + 1 &lt;
    /// 324, and (168, 51) is grass since 324 + 1 is not below 324.
    /// </summary>
    static string TileAt(int x, int y)
    {
        if (x % 10 == 0 || y % 10 == 0) return Sprites.道路;
        float dx = x - 150, dy = y - 50;
        if (dx * dx + dy * dy < 18 * 18) return Sprites.水;
        return Sprites.草地;
    }

    static void BuildMap(Scene scene)
    {
        // The layers are ordered by depth, with the camera at z -50: ground at 21, decorations at
        // 20.5, icons at 10, the guide line's holder at 1 and the rider at 0. A new layer needs a
        // z that fits this order.
        var tiles = scene.AddRoot("地图层", Space.World);
        tiles.LocalPosition = new Vector3(0, 0, 21);
        for (int x = 0; x < MapSide; x++)
            for (int y = 0; y < MapSide; y++)
            {
                var t = tiles.Add("地块");
                t.LocalPosition = new Vector3(x, y, 0);
                t.AddComponent<Picture>().Sprite = TileAt(x, y);
                t.IsStatic = true;
            }

        var decor = scene.AddRoot("装饰层", Space.World);
        decor.LocalPosition = new Vector3(0, 0, 20.5f);
        // The fixed seed repeats the same layout on each run, which keeps benchmark results
        // comparable.
        var rng = new Random(2026);
        string[] kinds = { Sprites.树, Sprites.树, Sprites.房屋, Sprites.餐馆, Sprites.顾客 };
        // Counts up only when a decoration lands on grass, so rejected positions are drawn again
        // and the total is exactly Decorations. The loop ends only because the map has grass. Two
        // decorations may share a tile.
        for (int placed = 0; placed < Decorations;)
        {
            int x = rng.Next(MapSide), y = rng.Next(MapSide);
            if (TileAt(x, y) != Sprites.草地) continue;
            var d = decor.Add("装饰");
            d.LocalPosition = new Vector3(x, y, 0);
            var p = d.AddComponent<Picture>();
            // Cycles by the number placed, not by position: trees fill two of the five slots,
            // giving 1,920 trees and 960 of each other kind.
            p.Sprite = kinds[placed % kinds.Length];
            p.WorldSize = new Vector2(0.9f, 0.9f);
            d.IsStatic = true;
            placed++;
        }

        var icons = scene.AddRoot("图标层", Space.World);
        icons.LocalPosition = new Vector3(0, 0, 10);
        for (int i = 0; i < 6; i++)
        {
            var pin = icons.Add("图钉");
            // Steps 3 units right per pin and repeats three heights. For i = 3 this gives (104,
            // 104), the point where the guide line ends.
            pin.LocalPosition = new Vector3(95 + 3 * i, 104 - (i % 3) * 3, 0);
            var pic = pin.AddComponent<Picture>();
            pic.Sprite = i % 2 == 0 ? Sprites.图钉 : Sprites.锅;
            pic.WorldSize = new Vector2(1.4f, 1.4f);
            var num = pin.Add("序号");
            num.LocalPosition = new Vector3(0, 1.1f, 0);
            num.Size = new Vector2(1.6f, 0.8f);
            var l = num.AddComponent<Label>();
            l.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            l.FontSize = 0.6f;
            l.Colour = 配色.文字;
        }

        var riderRoot = scene.AddRoot("玩家_物体", Space.World);
        riderRoot.LocalPosition = new Vector3(100, 100, 0);
        var figure = riderRoot.Add("形象精灵");
        var rp = figure.AddComponent<Picture>();
        rp.Sprite = Sprites.骑手;
        rp.WorldSize = new Vector2(1.5f, 1.5f);
        var lineHolder = scene.AddRoot("订单辅助线", Space.World);
        lineHolder.LocalPosition = new Vector3(0, 0, 1);
        var guide = lineHolder.AddComponent<Line>();
        guide.Width = 0.15f;

        var camera = scene.AddRoot("主相机", Space.World);
        camera.LocalPosition = new Vector3(100, 100, -50);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 8;

        var canvas = scene.AddRoot("画布", Space.Screen);
        var view = canvas.Add("地图视图").Fill();
        view.AddComponent<CameraView>().Camera = cam;
        var bar = 界面.面板(canvas, "顶栏", 在(上中, 0, -20), 大小(1040, 150), 配色.面板.WithAlpha(230), 圆角: 24);
        // The counts in this title are written out by hand; they must be changed along with
        // MapSide (200 × 200 = 40,000) and Decorations.
        界面.填充文字(bar, "标题", "基准地图:40000 块地面 + 4800 个装饰", 样式.正文(40, TextAlign.Left), 30);
        var fps = 界面.文字(canvas, "帧数_标签", "fps:", 样式.次要(36, TextAlign.Right), 在(右上, -40, -40), 大小(300, 60));
        var track = 界面.面板(canvas, "缩放", 在(下中, 0, 60), 大小(900, 60), 配色.面板.WithAlpha(220), 圆角: 30);
        var zoom = track.AddComponent<Slider>();
        zoom.MinValue = 2;
        zoom.MaxValue = MapSide / 2f;
        // Matches the camera's starting size above; from the first frame on, the slider's value
        // overwrites the camera's.
        zoom.Value = 8;
        var knob = 界面.面板(track, "把手", 在(左中, 0, 0), 大小(60, 60), 配色.主色, 圆角: 30);

        // Made last, because its required members refer to elements built above.
        scene.AddRoot("控制", Space.World).AddComponent(new 基准地图控制
        {
            Rider = riderRoot, Figure = figure, Camera = cam, Zoom = zoom, Knob = knob, Fps = fps, Guide = guide,
        });
    }

    /// <summary>Moves the rider round a circle (or puts it where the benchmark says), keeps the camera on it and applies the zoom slider.</summary>
    public sealed class 基准地图控制 : Component
    {
        // The scene's parts, given when the component is made.
        public required Element Rider, Figure, Knob;
        public required Camera Camera;
        public required Slider Zoom;
        public required Label Fps;
        public required Line Guide;
        /// <summary>When set (by the benchmark's ride), the rider stands there instead of riding round the circle.</summary>
        public Vector2? RiderAt;
        float angle, fpsTime;
        int fpsFrames;

        protected override void OnFrame(float dt)
        {
            // In radians, 0.15 per second, so a full circle takes about 42 seconds. It goes on
            // growing while RiderAt is set, so the ride resumes further along the circle once that
            // is cleared.
            angle += dt * 0.15f;
            var pos = new Vector3(100 + 20 * MathF.Cos(angle), 100 + 20 * MathF.Sin(angle), 0);
            // The x speed on the circle has the sign of -sin(angle); when it is negative the rider
            // is moving left.
            bool left = -MathF.Sin(angle) < 0;
            if (RiderAt is { } at) { pos = new Vector3(at.X, at.Y, 0); left = false; }
            Rider.LocalPosition = pos;
            // Turns only the figure, half a turn about the vertical axis, to mirror it; the
            // rider's root stays unrotated.
            Figure.LocalRotation = new Vector3(0, left ? 180 : 0, 0);
            Camera.Element.LocalPosition = new Vector3(pos.X, pos.Y, -50);
            Camera.OrthographicSize = Zoom.Value;
            Guide.SetPosition(0, pos);
            Guide.SetPosition(1, new Vector3(104, 104, 0));
            // The knob's free travel is the slider's width less its own: 900 - 60 = 840, so a
            // Normalized of 0.5 puts it at 420.
            var track = Zoom.Element.Size.X - Knob.Size.X;
            Knob.AnchoredPosition = new Vector2(Zoom.Normalized * track, 0);
            fpsFrames++; fpsTime += dt;
            // Shows the frames counted since the last reset, once at least a second has added up,
            // so the text is not rebuilt each frame.
            if (fpsTime >= 1) { Fps.Text = "fps:" + fpsFrames.ToString(CultureInfo.InvariantCulture); fpsFrames = 0; fpsTime = 0; }
        }
    }

    static void BuildShowcase(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        界面.文字(canvas, "标题", "控件展示", 样式.正文(64), 在(上中, 0, -40), 大小(1000, 100));

        var panel = 界面.面板(canvas, "说明_面板", 在(上中, 0, -160), 大小(1000, 330), 配色.面板, 圆角: 24);
        var body = panel.Add("说明_标签").Fill(30);
        var text = body.AddComponent<Label>();
        text.Text = "骑手送餐时，请注意：每一单都有送达时间！超时会扣除配送费，除非持有超时卡。\n" +
                    "Latin 0123456789, mixed 混排 text wraps at the panel’s width…“引号”与(括号)《书名》。";
        text.FontSize = 36;
        text.Align = TextAlign.TopLeft;

        var row = canvas.Add("按钮行").Place(在(上中, 0, -520), 大小(1000, 120));
        // Created before the buttons because their handlers capture it.
        var pressed = 界面.文字(canvas, "结果_标签", "还没有按下按钮", 样式.次要(32), 在(上中, 0, -660), 大小(1000, 60));
        var ok = 界面.按钮(row, "确定_按钮", "确定", 按钮样式.主(), 在(左中, 0, 0), 大小(300, 110));
        ok.Bind(() => pressed.Text = "按下了“确定”");
        var danger = 界面.按钮(row, "危险_按钮", "放弃订单", 按钮样式.着色(配色.危险), 在(居中, 0, 0), 大小(300, 110));
        danger.Bind(() => pressed.Text = "按下了“放弃订单”");
        var off = 界面.按钮(row, "禁用_按钮", "不可用", 按钮样式.着色(配色.浅灰), 在(右中, 0, 0), 大小(300, 110));
        off.Interactable = false;

        var sprites = 界面.面板(canvas, "图片_面板", 在(上中, 0, -740), 大小(1000, 300), 配色.面板, 圆角: 24);
        string[] names = { Sprites.圆, Sprites.骑手, Sprites.餐馆, Sprites.顾客, Sprites.房屋, Sprites.树, Sprites.草地, Sprites.道路, Sprites.水, Sprites.图钉, Sprites.星, Sprites.锅 };
        for (int i = 0; i < names.Length; i++)
        {
            // Six pictures to a row, 163 apart, with rows 140 apart: i = 7 lands at (183, -160).
            // The last column starts at 835 and its caption ends at 995, just inside the panel's
            // width of 1000.
            float x = 20 + (i % 6) * 163, y = -20 - (i / 6) * 140;
            var cell = sprites.Add(names[i]).Place(在(左上, x, y), 大小(100, 100));
            var p = cell.AddComponent<Picture>();
            p.Sprite = names[i];
            if (names[i] == Sprites.圆) p.Colour = 配色.强调;
            界面.文字(sprites, names[i] + "_标签", names[i], 样式.次要(24, TextAlign.Left), 在(左上, x + 100, y - 30), 大小(60, 40));
        }

        界面.进度条(canvas, "空_进度条", 在(下中, -260, 830), 大小(480, 36));
        界面.进度条(canvas, "进度条", 在(下中, 260, 830), 大小(480, 36), 配色.成功).Value = 0.65f;

        var listBack = 界面.面板(canvas, "列表背景", 在(下中, 0, 60), 大小(1000, 760), 配色.展示列表底, 圆角: 24);
        var content = 界面.列表(listBack, "订单_列表", 在(居中, 0, 0), 大小(1000, 760), 120);
        for (int i = 1; i <= 30; i++)
        {
            // Each entry is given the same placement, so its position in the column is left to the
            // list.
            var entry = 界面.面板(content, "条目" + i, 在(居中, 0, 0), 大小(100, 100), 配色.面板, 圆角: 18);
            界面.填充文字(entry, "文字", $"第 {i} 单  送往 幸福小区 {i} 号楼  ¥{(8 + i * 0.5f).ToString("0.0", CultureInfo.InvariantCulture)}", 样式.正文(34, TextAlign.Left), 24);
        }
    }
}
