using RiderShift.Platform;
using RiderShift.State;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Frontend;

/// <summary>
/// The loading scene: the game manager's element (made first, so that the manager exists before any scene
/// component starts), the loading screen with its status line, the update prompt and the notice of a save that
/// could not be read.
/// </summary>
public static class 数据读取场景布局
{
    public static void 搭建(Scene scene)
    {
        var manager = scene.AddRoot("游戏管理器", Space.World);
        var 管理器 = manager.AddComponent<游戏管理器>();
        管理器.版本号 = 设置.当前.版本号;

        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.主色, blocks: false);
        界面.文字(canvas, "标题", "外卖骑手", 样式.正文(96), 在(居中, 0, 300), 大小(900, 160));
        界面.文字(canvas, "副标题", "送好每一单", 样式.次要(44), 在(居中, 0, 160), 大小(900, 80));
        var 状态 = 界面.文字(canvas, "状态_标签", "正在读取存档……", 样式.正文(40), 在(居中, 0, -300), 大小(900, 80));
        界面.文字(canvas, "版本_标签", "版本 " + 设置.当前.版本号, 样式.次要(28), 在(下中, 0, 60), 大小(900, 50));

        var 场景 = canvas.AddComponent<数据读取场景>();
        场景.状态_标签 = 状态;

        // The update prompt: dims the loading screen and offers the store page or playing on.
        var 更新 = 界面.铺满(canvas, "更新提示_窗口", 配色.遮罩);
        var 卡片 = 界面.面板(更新, "卡片", 在(居中, 0, 0), 大小(900, 640));
        界面.文字(卡片, "标题", "发现新版本", 样式.正文(56), 在(上中, 0, -70), 大小(800, 90));
        界面.文字(卡片, "说明", "游戏有新版本了。\n更新后可以和大家一起玩最新的内容。", 样式.正文(38), 在(居中, 0, 30), 大小(800, 200));
        界面.按钮(卡片, "确定更新_按钮", "去更新", 按钮样式.主(36), 在(下中, -200, 90), 大小(340, 120))
            .Bind(场景, c => c.确定更新按钮_方法());
        界面.按钮(卡片, "放弃更新_按钮", "暂不更新", 按钮样式.次要(36), 在(下中, 200, 90), 大小(340, 120))
            .Bind(场景, c => c.放弃更新按钮_方法());
        更新.Hide();
        场景.更新提示_窗口 = 更新;

        // The notice of an unreadable save, above everything else.
        var 存档 = 界面.铺满(canvas, "存档提示_窗口", 配色.遮罩);
        var 存档卡片 = 界面.面板(存档, "卡片", 在(居中, 0, 0), 大小(900, 700));
        场景.存档提示标题_标签 = 界面.文字(存档卡片, "标题", "存档无法读取", 样式.着色(56, 配色.危险), 在(上中, 0, -70), 大小(800, 90));
        场景.存档提示_标签 = 界面.文字(存档卡片, "存档提示_标签", "", 样式.正文(36), 在(居中, 0, 20), 大小(800, 320));
        var 确定 = 界面.按钮(存档卡片, "存档提示确定_按钮", "知道了", 按钮样式.主(36), 在(下中, 0, 90), 大小(400, 120))
            .Bind(场景, c => c.存档提示确定按钮_方法());
        场景.存档提示按钮_标签 = 按钮子物体.文字.取(确定.Element).GetRequiredComponent<Label>();
        存档.Hide();
        场景.存档提示_窗口 = 存档;
    }
}
