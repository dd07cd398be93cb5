using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Frontend;

/// <summary>
/// The onboarding scene: the new rider's identity, the hire button, back and start-work. The result panel covers
/// the whole screen, hire button included, and offers the ways on.
/// </summary>
public static class 入职场景布局
{
    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        var 场景 = canvas.AddComponent<入职场景>();

        界面.文字(canvas, "标题", "骑手入职", 样式.正文(80), 在(上中, 0, -120), 大小(900, 130));
        界面.文字(canvas, "说明", "欢迎加入骑手队伍!\n入职后有 200 元起步存款,可以马上开工接单。",
            样式.次要(36), 在(上中, 0, -300), 大小(940, 160));

        var 工牌 = 界面.面板(canvas, "工牌", 在(居中, 0, 240), 大小(960, 420));
        界面.面板(工牌, "挂绳", 在(上中, 0, 0), 大小(960, 70), 配色.主色, 圆角: 16).GetRequiredComponent<Picture>().BlocksPointer = false;
        界面.文字(工牌, "工牌标题", "骑手工牌", 样式.正文(36), 在(上中, 0, -6), 大小(900, 60));
        界面.文字(工牌, "编号说明", "你的骑手编号", 样式.次要(38), 在(居中, 0, 60), 大小(900, 70));
        场景.uid显示 = 界面.文字(工牌, "uid显示", "", 样式.正文(34), 在(居中, 0, -50), 大小(920, 80));

        界面.按钮(canvas, "入职_按钮", "确认入职", 按钮样式.主(52), 在(居中, 0, -190), 大小(640, 150)).Bind(场景, c => c.入职按钮_方法());
        界面.按钮(canvas, "开工_按钮", "去选骑手开工", 按钮样式.着色(配色.面板, 40), 在(居中, 0, -370), 大小(640, 120))
            .Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "返回_按钮", "返回", 按钮样式.着色(配色.返回按钮, 38), 在(居中, 0, -520), 大小(640, 110))
            .Bind(场景, c => c.返回按钮_方法());

        // The result panel: opaque and full screen, in front of the hire button.
        var 结果 = 界面.铺满(canvas, "创建成功UI", 配色.背景);
        界面.文字(结果, 入职结果子物体.结果.名字, "入职成功!", 样式.正文(72), 在(居中, 0, 260), 大小(940, 200));
        界面.文字(结果, "结果说明", "可以去选择骑手开工,或者返回主菜单。", 样式.次要(34), 在(居中, 0, 100), 大小(940, 80));
        界面.按钮(结果, "结果开工_按钮", "去开工", 按钮样式.主(52), 在(居中, 0, -120), 大小(640, 150)).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(结果, "结果返回_按钮", "返回", 按钮样式.着色(配色.返回按钮, 40), 在(居中, 0, -300), 大小(640, 120))
            .Bind(场景, c => c.返回按钮_方法());
        场景.创建成功UI = 结果;
    }
}
