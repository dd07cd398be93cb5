/*
 * Builds the shift summary window once, as a child of the prompt layer, and returns its component
 * with the labels assigned, their texts still empty until 显示 fills the five figures.
 */
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>The shift summary window, one of the prompt layer's windows: a title, five rows of figures, one button.</summary>
static class 收工小结布局
{
    internal static 收工小结 搭建(提示窗口层 windows)
    {
        var w = 界面.面板(windows.Element, "收工小结_界面", 在(居中, 0, 0), 大小(880, 1100), 配色.面板, 圆角: 28);
        var 小结 = w.AddComponent<收工小结>();
        界面.文字(w, "标题", "收工啦,今天辛苦了!", 样式.正文(46), 在(上中, 0, -40), 大小(800, 70));
        界面.文字(w, "说明", "进度已经保存,这是这一班的成绩:", 样式.次要(30), 在(上中, 0, -120), 大小(800, 50));
        小结.工作时长_标签 = 行(w, 0, "工作时长");
        小结.送达订单_标签 = 行(w, 1, "送达订单");
        小结.准时率_标签 = 行(w, 2, "准时率");
        小结.本班收入_标签 = 行(w, 3, "本班收入");
        小结.现有存款_标签 = 行(w, 4, "现有存款");
        // Sits just below the rows: five of 96 with gaps of 14 from -200 end at -736.
        小结.对比_标签 = 界面.文字(w, "对比_标签", "", 样式.着色(30, 配色.强调), 在(上中, 0, -750), 大小(800, 120));
        界面.按钮(w, "再来一班_按钮", "再来一班", 按钮样式.着色(配色.强调, 40), 在(下中, -210, 48), 大小(380, 110)).Bind(小结, c => 再来一班.回到选人(c.Engine));
        界面.按钮(w, "退出游戏_按钮", "退出游戏", 按钮样式.主(40), 在(下中, 210, 48), 大小(380, 110)).Bind(小结, c => c.退出游戏_按钮());
        // The layer counts an active child as an open window, so one left shown here would keep
        // the backdrop up.
        w.Hide();
        return 小结;

        // Returns only the value label; the caption beside it never changes.
        static Label 行(Element w, int i, string 名称)
        {
            var rows = 网格.竖排(在(上中, 0, -200), 大小(800, 96), 间距: 14);
            var row = 界面.面板(w, 名称 + "行", rows.第(i), rows.格, 配色.背景, 圆角: 16);
            界面.文字(row, "名称", 名称, 样式.次要(32, TextAlign.Left), 在(左中, 30, 0), 大小(300, 80));
            return 界面.文字(row, "值", "", 样式.正文(40, TextAlign.Right), 在(右中, -30, 0), 大小(460, 80));
        }
    }
}
