using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Frontend;

/// <summary>
/// The rider select scene: a list of rider cards (tap one to select it; the selected card is framed in yellow and
/// marked 已选中), the start-work, delete and back buttons, and the deletion confirmation panel. Each card shows the
/// slot number, the rider's picture in the skin worn and the start of the rider's identity beside the seven lines.
/// </summary>
public static class 选人场景布局
{
    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        var 场景 = canvas.AddComponent<选人场景>();

        界面.文字(canvas, "标题", "选择骑手", 样式.正文(76), 在(上中, 0, -100), 大小(900, 120));
        界面.文字(canvas, "说明", "点一下骑手卡片选中,再按“开工”", 样式.次要(34), 在(上中, 0, -220), 大小(900, 60));

        // The list of entries: one column of cards that scrolls when five riders do not fit.
        var 父物体 = 界面.列表(canvas, "选人列表", 在(居中, 0, 90), 大小(1000, 1140), 340, spacing: 20);
        父物体.Name = "选人模板_父物体";
        父物体.AddComponent<ToggleGroup>();
        场景.选人模板_父物体 = 父物体;
        场景.网格布局组 = 父物体.GetRequiredComponent<GridLayout>();

        var 空列表 = canvas.Add("空列表_物体").Place(在(居中, 0, 90), 大小(900, 300));
        界面.填充文字(空列表, "文字", "还没有骑手。\n先回主菜单入职一名新骑手吧!", 样式.次要(40));
        空列表.Hide();
        场景.空列表_物体 = 空列表;

        // The entry template, kept out of the list: a card with a toggle, its text and the selection marker (a frame
        // round the card and a badge), then the rider's picture and the slot number with the start of the identity.
        // Every toggle starts off: the scene switches the first rider's on.
        var 模板库 = canvas.Add("模板库");
        模板库.Hide();
        var 模板 = 界面.面板(模板库, "选人模板", 在(居中, 0, 0), 大小(960, 340));
        模板.AddComponent<Toggle>();
        界面.文字(模板, 选人条目子物体.文字.名字, "", 样式.正文(30, TextAlign.Left), 在(左中, 250, 0), 大小(690, 310));
        var 标记 = 模板.Add(选人条目子物体.选中标记.名字).Fill();
        foreach (var (名字, w, h, ax, ay) in new[] { ("左框", 20f, 340f, 0f, 0.5f), ("右框", 10f, 340f, 1f, 0.5f), ("上框", 960f, 10f, 0.5f, 1f), ("下框", 960f, 10f, 0.5f, 0f) })
            界面.面板(标记, 名字, 在(new 锚点(ax, ay), 0, 0), 大小(w, h), 配色.主色深, 圆角: 4).GetRequiredComponent<Picture>().BlocksPointer = false;
        var 角标 = 界面.面板(标记, "角标", 在(右上, -20, -20), 大小(200, 70), 配色.主色, 圆角: 20);
        角标.GetRequiredComponent<Picture>().BlocksPointer = false;
        界面.填充文字(角标, "文字", "已选中", 样式.正文(32), margin: 4);
        标记.Hide();
        var 头像 = 界面.面板(模板, 选人条目子物体.头像.名字, 在(左上, 45, -24), 大小(170, 170), 配色.高亮底, 圆角: 85);
        头像.GetRequiredComponent<Picture>().BlocksPointer = false;
        var 图 = 头像.Add(选人条目子物体.图.名字).Fill(18).AddComponent<Picture>();
        图.Sprite = Sprites.骑手;
        图.BlocksPointer = false;
        界面.文字(模板, 选人条目子物体.格子号.名字, "", 样式.正文(28), 在(左下, 20, 22), 大小(220, 110));
        场景.选人模板 = 模板;

        场景.提示_标签 = 界面.文字(canvas, "提示_标签", "", 样式.着色(32, 配色.危险), 在(下中, 0, 420), 大小(1000, 60));
        界面.按钮(canvas, "开工_按钮", "开工", 按钮样式.主(52), 在(下中, 0, 260), 大小(600, 140)).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "删除_按钮", "删除骑手", 按钮样式.着色(配色.面板, 38), 在(下中, -170, 100), 大小(320, 120))
            .Bind(场景, c => c.删除存档按钮_方法());
        界面.按钮(canvas, "返回_按钮", "返回", 按钮样式.着色(配色.返回按钮, 38), 在(下中, 170, 100), 大小(320, 120))
            .Bind(场景, c => c.返回按钮_方法());

        // The confirmation panel covers the screen: only its own buttons can be pressed while it is up.
        var 面板 = 界面.铺满(canvas, "删除确定面板_物体", 配色.遮罩);
        var 卡片 = 界面.面板(面板, "卡片", 在(居中, 0, 0), 大小(900, 640));
        界面.文字(卡片, "标题", "删除骑手", 样式.着色(56, 配色.危险), 在(上中, 0, -60), 大小(800, 90));
        场景.删除说明_标签 = 界面.文字(卡片, "说明", "确定要删除选中的骑手吗?\n删除后这名骑手的存档无法恢复。",
            样式.正文(32), 在(居中, 0, 20), 大小(840, 240));
        界面.按钮(卡片, "删除确定_按钮", "确定删除", 按钮样式.危险(36), 在(下中, -200, 80), 大小(340, 120))
            .Bind(场景, c => c.删除确定按钮_犯法());
        界面.按钮(卡片, "删除取消_按钮", "取消", 按钮样式.次要(36), 在(下中, 200, 80), 大小(340, 120))
            .Bind(场景, c => c.删除存档按钮_方法());
        面板.Hide();
        场景.删除确定面板_物体 = 面板;
    }
}
