using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// The main scene's world: the layers of the 200 × 200 map, its tiles and decorations (templates, copied by the
/// start step), the order icons, the guide line, the rider with his skins, and the camera that the delivery tab
/// shows through a camera view.
///
/// World labels (the numbers on the map icons) are sized in world units: the element's size and the font size
/// are both given in map units, and scale with the element.
/// </summary>
static class 地图世界布局
{
    internal static void 搭建(Element world, 游戏主场景 s)
    {
        s.地图层_父对象 = world.Add("地图层");
        s.地图层_父对象.Position = new Vector3(0, 0, 21);
        s.地图图标层_父对象 = world.Add("装饰层");
        s.地图图标层_父对象.Position = new Vector3(0, 0, 20);
        街道(world, s.地图宽高值);
        s.图标层_父物体 = world.Add("图标层");
        s.图标层_父物体.Position = new Vector3(0, 0, 5);

        var lineElement = world.Add("订单辅助线");
        var line = lineElement.AddComponent<Line>();
        line.Width = 0.25f;
        line.Colour = 配色.强调;

        var rider = world.Add("玩家");
        rider.Tag = "玩家物体";
        rider.Position = new Vector3(s.地图宽高值 * 0.5f, s.地图宽高值 * 0.5f, 0);   // where the controller puts it at start
        var figure = rider.Add(骑手子物体.形象.名字);
        var picture = figure.AddComponent<Picture>();
        picture.Sprite = Sprites.骑手;
        picture.WorldSize = new Vector2(0.8f, 0.8f);
        var controller = rider.AddComponent<玩家控制器>();
        controller.地图层_父物体 = s.地图层_父对象;
        controller.形象精灵 = figure;
        controller.订单辅助线 = line;
        s.玩家_物体 = rider;

        // The arrow towards a target off the map: drawn over everything, sized in canvas units (its scale is a
        // canvas unit in map units, set as it is placed).
        var arrow = world.Add("目标箭头");
        arrow.Position = new Vector3(100, 100, -2);
        var pointer = arrow.AddComponent<目标箭头>();
        pointer.箭头图形 = 世界图片(arrow, "箭头图形", Sprites.箭头, 配色.强调, 88);
        // The plate behind the distance: a white pill, a bar with a round end on each side.
        var plate = pointer.距离底 = arrow.Add("距离底");
        var size = pointer.距离牌大小;
        世界图片(plate, "中", Sprites.方块, 配色.白, 1).GetRequiredComponent<Picture>().WorldSize = new Vector2(size.X - size.Y, size.Y);
        世界图片(plate, "左", Sprites.圆, 配色.白, size.Y).LocalPosition = new Vector3(-(size.X - size.Y) / 2, 0, 0);
        世界图片(plate, "右", Sprites.圆, 配色.白, size.Y).LocalPosition = new Vector3((size.X - size.Y) / 2, 0, 0);
        var distance = arrow.Add("距离");
        distance.Size = size;
        pointer.距离_标签 = distance.AddComponent<Label>();
        pointer.距离_标签.FontSize = 34;
        pointer.距离_标签.Text = "0米";
        arrow.Hide();

        var cameraElement = world.Add("主相机");
        cameraElement.Position = new Vector3(100, 100, -50);
        var camera = cameraElement.AddComponent<Camera>();
        camera.OrthographicSize = 10;
        camera.Background = 配色.地图底;

        var templates = world.Add("世界模板");
        templates.Hide();
        // The town seen from above: a calm green ground under roofs in two colours, trees in two greens, ponds
        // and paved plots, each one clear colour that still reads as a house, a tree, water or paving when the
        // whole map shows and a decoration is a few pixels wide.
        s.地图图标 = 世界图片(templates, "地块", Sprites.地面, 配色.地块, 1f);
        s.地图图标.IsStatic = true;
        (string sprite, Colour colour, float size)[] decorations =
        {
            (Sprites.屋顶, 配色.屋顶, 0.9f), (Sprites.树冠, 配色.树冠, 0.85f), (Sprites.池塘, 配色.池水, 0.95f),
            (Sprites.铺地, 配色.铺地, 1f), (Sprites.屋顶, 配色.红屋顶, 0.9f), (Sprites.树冠, 配色.浅树冠, 0.75f),
        };
        for (int i = 0; i < 6; i++)
        {
            var d = decorations[i];
            s.地图图标组[i] = 世界图片(templates, "装饰" + i, d.sprite, d.colour, d.size);
            s.地图图标组[i].IsStatic = true;
        }
        s.订单送餐位置_物体 = 地图图标模板(templates, "送餐图标", "送餐精灵", Sprites.顾客, 配色.强调);
        s.订单取餐位置_物体 = 地图图标模板(templates, "取餐图标", "取餐精灵", Sprites.餐馆, 配色.危险);
        s.订单制作_物体 = 地图图标模板(templates, "制作图标", "取餐精灵", Sprites.锅, 配色.次要文字);

        // Skin pictures in the order of the skin panel: 默认皮肤, 端午皮肤, 七夕皮肤, 圣诞皮肤, 元旦皮肤.
        var skins = world.Add("皮肤库");
        skins.Hide();
        string[] skinSprites = { Sprites.骑手, Sprites.端午皮肤, Sprites.七夕皮肤, Sprites.圣诞皮肤, Sprites.元旦皮肤 };
        s.玩家皮肤 = skinSprites.Select((sprite, i) =>
        {
            var p = skins.Add(Economy.游戏皮肤脚本.皮肤名称[i]).AddComponent<Picture>();
            p.Sprite = sprite;
            return p;
        }).ToArray();
    }

    /// <summary>
    /// Streets between the tiles, every ten units each way, over the ground and under the decorations: the map
    /// reads as town blocks also when all of it shows. They run along the tiles' edges, so no address (a tile's
    /// centre) and no decoration lies on one; a decoration next to a street only reaches over its kerb.
    /// </summary>
    static void 街道(Element world, int side)
    {
        var streets = world.Add("街道层");
        streets.Position = new Vector3(0, 0, 20.5f);
        for (int k = 10; k < side; k += 10)
        {
            float at = k - 0.5f, middle = side * 0.5f - 0.5f;
            var across = 世界图片(streets, "横街", Sprites.方块, 配色.街道, 1);
            across.GetRequiredComponent<Picture>().WorldSize = new Vector2(side, 0.42f);
            across.LocalPosition = new Vector3(middle, at, 0);
            across.IsStatic = true;
            var along = 世界图片(streets, "竖街", Sprites.方块, 配色.街道, 1);
            along.GetRequiredComponent<Picture>().WorldSize = new Vector2(0.42f, side);
            along.LocalPosition = new Vector3(at, middle, 0);
            along.IsStatic = true;
        }
    }

    static Element 世界图片(Element parent, string name, string sprite, Colour colour, float size)
    {
        var e = parent.Add(name);
        var p = e.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Colour = colour;
        p.WorldSize = new Vector2(size, size);
        return e;
    }

    /// <summary>
    /// A map icon: a figure tagged to scale with the zoom, carrying the order's number on a white badge at its top
    /// right. The zoom scales the figure by 0.3 × the camera's size, which keeps it the same size on the screen at
    /// every zoom: 0.5 units of figure come to a tenth of the map view's width. Where icons of several orders
    /// meet (zoomed out), the badges make way for each other (<see cref="序号角标"/>).
    /// </summary>
    static Element 地图图标模板(Element parent, string name, string tag, string sprite, Colour colour)
    {
        var root = parent.Add(name);
        var figure = 世界图片(root, "图形", sprite, colour, 0.5f);
        figure.Tag = tag;
        var badge = 世界图片(figure, "序号底", Sprites.圆, 配色.白, 0.27f);
        badge.LocalPosition = new Vector3(0.2f, 0.2f, 序号角标.前移);
        var number = figure.Add("序号");
        number.LocalPosition = new Vector3(0.2f, 0.2f, 序号角标.前移);
        number.Size = new Vector2(0.3f, 0.27f);
        var label = number.AddComponent<Label>();
        label.FontSize = 0.2f;
        label.Colour = 配色.文字;
        label.Text = "0";
        var parts = root.AddComponent<序号角标>();
        parts.图形 = figure;
        parts.底 = badge;
        parts.数字 = number;
        return root;
    }
}
