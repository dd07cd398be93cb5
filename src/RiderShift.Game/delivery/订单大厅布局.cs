using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>The order hall tab: its list of hall entries, and the hall entry template.</summary>
static class 订单大厅布局
{
    internal static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 界面.铺满(area, "订单大厅_面板", 配色.背景);
        界面.文字(panel, "标题", "订单大厅", 样式.正文(44), 在(上中, 0, -10), 大小(1040, 70));
        界面.文字(panel, "说明", "每10秒刷新一批新订单,点“抢单”接下订单", 样式.次要(26), 在(上中, 0, -80), 大小(1040, 44));
        s.订单大厅_父物体 = 界面.列表(panel, "订单大厅列表",
            在(下中, 0, 0), 大小(1080, 1430 - 176), 340);   // under the header and the mini maps' legend
        return panel;
    }

    /// <summary>Hall entry: the texts and the mini map where <see cref="大厅条目子物体"/> has them, the grab button at 4.</summary>
    internal static Element 条目模板(Element templates)
    {
        var e = 界面.面板(templates, "订单大厅条目", 在(居中, 0, 0), 大小(1040, 340), 配色.面板);
        var grab = e.AddComponent<订单大厅抢单>();
        行(e, 大厅条目子物体.时间.名字, 24, -14, 配色.文字);
        行(e, 大厅条目子物体.出餐时间.名字, 24, -78, 配色.文字);
        行(e, 大厅条目子物体.预计配送距离.名字, 24, -142, 配色.文字);
        行(e, 大厅条目子物体.奖励.名字, 24, -206, 配色.危险);
        界面.按钮(e, "抢单按钮", "抢单", 按钮样式.主(36), 在(右下, -24, 14), 大小(240, 72)).Bind(grab, c => c.抢单按钮功能());
        var mini = 界面.面板(e, 大厅条目子物体.小地图.名字, 在(右上, -24, -14), 大小(400, 400), 配色.小地图底, 圆角: 8);
        mini.LocalScale = new Vector3(0.6f, 0.6f, 1);
        游戏主场景布局.精简标记(mini, 大厅条目子物体.骑手.名字, 配色.主色深, 28);
        游戏主场景布局.精简标记(mini, 大厅条目子物体.取餐.名字, 配色.危险, 28);
        游戏主场景布局.精简标记(mini, 大厅条目子物体.送餐.名字, 配色.强调, 28);
        行(e, 大厅条目子物体.价格.名字, 24, -270, 配色.次要文字);
        return e;

        static void 行(Element e, string name, float x, float y, Colour colour) =>
            界面.文字(e, name, "", 样式.着色(34, colour, TextAlign.Left), 在(左上, x, y), 大小(720, 52));
    }

}
