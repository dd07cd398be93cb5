using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Frontend;

/// <summary>The loading scene's elements: the game manager's element and the loading screen.</summary>
public static class 数据读取场景布局
{
    public static void 搭建(Scene scene)
    {
        // The manager is made first, so that it exists before any scene component starts.
        var manager = scene.AddRoot("游戏管理器", Space.World);
        manager.AddComponent<游戏管理器>();

        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.主色, blocks: false);
        界面.文字(canvas, "标题", "外卖骑手", 0, 300, 900, 160, 96);
        界面.文字(canvas, "副标题", "送好每一单", 0, 160, 900, 80, 44, colour: 配色.次要文字);
        界面.文字(canvas, "状态_标签", "正在读取存档……", 0, -300, 900, 80, 40);
    }
}
