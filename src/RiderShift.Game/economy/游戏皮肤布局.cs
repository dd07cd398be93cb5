using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The skin panel: an overlay with one card per skin, top to bottom in the order of the skin pictures (默认皮肤,
/// 端午皮肤, 七夕皮肤, 圣诞皮肤, 元旦皮肤). Each card is a toggle named after its skin, in one group; every toggle
/// starts unselectable and the panel's set-up unlocks the skins the rider owns. A locked card is greyed under a lock
/// and says how the skin is won; the card of the skin in use carries a tick.
/// </summary>
public static class 游戏皮肤布局
{
    static readonly (string 图片, string 说明)[] 皮肤 =
    {
        (Sprites.骑手, "经典黄色工装,跑单必备"),
        (Sprites.端午皮肤, "斗笠配粽子餐箱,端午限定"),
        (Sprites.七夕皮肤, "粉色爱心装扮,七夕限定"),
        (Sprites.圣诞皮肤, "圣诞红帽与礼物,活动抽奖获得"),
        (Sprites.元旦皮肤, "新年派对帽与烟花,活动抽奖获得"),
    };

    const float 卡片高 = 236, 间距 = 16;

    public static Element 搭建(Element area)
    {
        var panel = 叠加面板布局.搭建(area, "游戏皮肤界面", "骑手皮肤");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<游戏皮肤脚本>();
        var list = body.Add("皮肤选择组").Place(在(上中, 0, -20), 大小(1040, 5 * 卡片高 + 4 * 间距));
        var group = list.AddComponent<ToggleGroup>();
        script.皮肤选择组 = new Toggle[皮肤.Length];
        script.玩家皮肤 = new Picture[皮肤.Length];
        for (int i = 0; i < 皮肤.Length; i++)
        {
            var (toggle, picture) = 卡片(list, 游戏皮肤脚本.皮肤名称[i], 皮肤[i].图片, 皮肤[i].说明, -i * (卡片高 + 间距));
            toggle.Group = group;
            script.皮肤选择组[i] = toggle;
            script.玩家皮肤[i] = picture;
        }
        script.皮肤选择组[0].IsOn = true;
        return panel;
    }

    /// <summary>One skin's card: the toggle on the card itself, with its picture, name, description, state, lock and tick.</summary>
    static (Toggle, Picture) 卡片(Element list, string name, string sprite, string text, float y)
    {
        var card = 界面.面板(list, name, 在(上中, 0, y), 大小(1040, 卡片高), 配色.面板, 圆角: 24);
        var toggle = card.AddComponent<Toggle>();
        toggle.Interactable = false;
        var look = card.AddComponent<皮肤卡片>();
        look.开关 = toggle;
        look.背景 = card.GetRequiredComponent<Picture>();

        var figure = card.Add("皮肤图片").Place(在(左中, 24, 0), 大小(200, 200));
        var picture = figure.AddComponent<Picture>();
        picture.Sprite = sprite;
        picture.BlocksPointer = false;
        界面.文字(card, "名称", name, 样式.正文(46, TextAlign.Left), 在(左上, 250, -30), 大小(520, 70));
        界面.文字(card, "说明", text, 样式.次要(30, TextAlign.TopLeft), 在(左上, 250, -110), 大小(560, 90));
        var locked = 界面.铺满(card, "未拥有遮罩", 配色.遮罩.WithAlpha(110));
        locked.AddComponent<锁定皮肤提示>();   // a press on a skin not owned is told, the toggle under it stays locked
        locked.GetRequiredComponent<Picture>().CornerRadius = 24;
        var lockIcon = locked.Add("锁").Place(在(左中, 76, 0), 大小(96, 96)).AddComponent<Picture>();
        lockIcon.Sprite = Sprites.锁;
        lockIcon.BlocksPointer = false;
        look.锁 = locked;
        // Over the lock's shade, so that "未拥有" reads on it.
        look.状态_标签 = 界面.文字(card, "状态", "", 样式.次要(34, TextAlign.Right), 在(右中, -30, 0), 大小(230, 70));

        var tick = card.Add("使用中").Place(在(右上, -40, -24), 大小(64, 64)).AddComponent<Picture>();
        tick.Sprite = Sprites.勾;
        tick.BlocksPointer = false;
        look.勾 = tick.Element;
        return (toggle, picture);
    }
}
