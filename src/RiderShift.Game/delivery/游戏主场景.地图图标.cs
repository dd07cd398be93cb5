/*
 * Places numbered icons on the large map and plain markers on the compact one, choosing them by
 * each order's status. 更新地图上面订单_方法 hands a template and an address to the two placing helpers,
 * then fits the new icons to the zoom slider. It has to run again after an order changes status or
 * leaves the list.
 */
using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

// The main scene: the order icons on the map and the compact map, redrawn from the rider's orders.
public sealed partial class 游戏主场景
{
    public void 更新地图上面订单_方法(bool 添加)
    {
        // Pick-up and abandoning pass false, since icons already placed would otherwise outlive
        // the state they show.
        if (!添加)
        {
            图标层_父物体.DestroyChildren();
            精简地图_父物体.DestroyChildren();
        }
        var orders = M.玩家订单;
        for (int i = 0; i < orders.Count; i++)
        {
            var o = orders[i];
            o.订单序号 = i + 1;
            // Status 4 is still cooking and takes its own restaurant template; 2 is already picked
            // up, so only the destination remains; 3, delivered, matches no case and gets no icon.
            switch (o.订单状态)
            {
                case 1:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    o.取餐图标 = 放置地图图标(订单取餐位置_物体, o.取餐地址, o.订单序号);
                    精简图标(精简取餐位置_物体, o.取餐地址);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
                case 2:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
                case 4:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    o.取餐图标 = 放置地图图标(订单制作_物体, o.取餐地址, o.订单序号);
                    精简图标(精简取餐位置_物体, o.取餐地址);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
            }
        }
        // Scaling follows placement so that it reaches the new icons; without a slider, v is 0 and
        // the figures shrink to nothing.
        float v = 订单和地图交互.单例?.地图缩放_拖动条?.Value ?? 0;
        缩放图标(图标层_父物体, v);
        拖动触发 = true;
    }

    Element 放置地图图标(Element template, Vector2 at, int number)
    {
        var icon = Element.Instantiate(template, 图标层_父物体);
        icon.Position = new Vector3(at.X, at.Y, 图标层_父物体.Position.Z);
        var label = icon.GetComponentInChildren<Label>();
        if (label != null) label.Text = 整数(number);
        return icon;
    }

    void 精简图标(Element template, Vector2 at)
    {
        var marker = Element.Instantiate(template, 精简地图_父物体);
        // Map point (300, 400) lands at (600, 800), the same doubling the order hall's small maps
        // use.
        marker.AnchoredPosition = new Vector2(at.X * 2f, at.Y * 2f);
    }

    /// <summary>Every part under the icon layer tagged as a pick-up or delivery figure takes the zoom's scale.</summary>
    internal static void 缩放图标(Element layer, float v)
    {
        foreach (var e in layer.SelfAndDescendants())
            if (e.Tag == "取餐精灵" || e.Tag == "送餐精灵")
                e.LocalScale = new Vector3(0.3f * v, 0.3f * v, v);
    }
}
