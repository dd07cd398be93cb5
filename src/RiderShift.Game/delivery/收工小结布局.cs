using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>The shift summary window, one of the prompt layer's windows: a title, five rows of figures, one button.</summary>
static class 收工小结布局
{
    internal static 收工小结 搭建(提示窗口层 windows)
    {
        var w = 界面.面板(windows.Element, "收工小结_界面", 0, 0, 880, 1100, 配色.面板, 0.5f, 0.5f, 28);
        var 小结 = w.AddComponent<收工小结>();
        界面.文字(w, "标题", "收工啦,今天辛苦了!", 0, -40, 800, 70, 46, TextAlign.Center, 配色.文字, 0.5f, 1);
        界面.文字(w, "说明", "进度已经保存,这是这一班的成绩:", 0, -120, 800, 50, 30, TextAlign.Center, 配色.次要文字, 0.5f, 1);
        小结.工作时长_标签 = 行(w, 0, "工作时长");
        小结.送达订单_标签 = 行(w, 1, "送达订单");
        小结.准时率_标签 = 行(w, 2, "准时率");
        小结.本班收入_标签 = 行(w, 3, "本班收入");
        小结.现有存款_标签 = 行(w, 4, "现有存款");
        小结.对比_标签 = 界面.文字(w, "对比_标签", "", 0, -750, 800, 120, 30, TextAlign.Center, 配色.强调, 0.5f, 1);
        界面.按钮(w, "再来一班_按钮", "再来一班", -210, 48, 380, 110, 配色.强调, 40, 0.5f, 0).Bind(小结, c => 再来一班.回到选人(c.Engine));
        界面.按钮(w, "退出游戏_按钮", "退出游戏", 210, 48, 380, 110, 配色.主色, 40, 0.5f, 0).Bind(小结, c => c.退出游戏_按钮());
        w.Hide();
        return 小结;

        static Label 行(Element w, int i, string 名称)
        {
            var row = 界面.面板(w, 名称 + "行", 0, -200 - i * 110, 800, 96, 配色.背景, 0.5f, 1, 16);
            界面.文字(row, "名称", 名称, 30, 0, 300, 80, 32, TextAlign.Left, 配色.次要文字, 0, 0.5f);
            return 界面.文字(row, "值", "", -30, 0, 460, 80, 40, TextAlign.Right, 配色.文字, 1, 0.5f);
        }
    }
}
