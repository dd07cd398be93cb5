using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Frontend;

/// <summary>
/// Hires a new rider: a fresh identity made when the scene opens, written with the starting figures into the
/// first free slot of the save, saved at once. The result panel then stands in front of the hire button, so one
/// visit hires at most one rider.
/// </summary>
public sealed class 入职场景 : Component
{
    /// <summary>The identity of the rider about to be hired; empty until the scene opens.</summary>
    public string 玩家UID = "";
    /// <summary>The result panel; its first child carries a text label.</summary>
    public Element 创建成功UI = null!;
    /// <summary>Shows the identity.</summary>
    public Label uid显示 = null!;

    /// <summary>What marks a free slot.</summary>
    public const string 空位 = " ";

    protected override void OnStart()
    {
        创建成功UI.Hide();
        玩家UID = Services.Uuid.NewV4();
        uid显示.Text = 玩家UID;
    }

    /// <summary>Fills the first free slot with a new rider and saves, or reports that every slot is taken.</summary>
    public void 入职按钮_方法()
    {
        var M = 游戏管理器.必有;
        var 槽位 = M.游戏.玩家;
        for (int i = 0; i < 槽位.Length; i++)
        {
            if (槽位[i].玩家uid == 空位)
            {
                var 空格 = 槽位[i];
                var 之前的骑手 = M.当前玩家;
                M.玩家 = new 玩家数据();
                初始化玩家属性_方法(M.当前玩家);
                槽位[i] = M.当前玩家;
                if (!数据处理.尝试写入(数据处理.存档路径(Engine), M.游戏, 总是告知: true))
                {
                    // Not saved: the hire is taken back, so that memory and file agree and pressing again hires
                    // this same rider once the save can be written.
                    槽位[i] = 空格;
                    M.玩家 = 之前的骑手;
                    return;
                }
                创建成功UI.Show();
                return;
            }
            if (i == 槽位.Length - 1)
            {
                Services.Log.Info("角色格子满了");
                创建成功UI.Show();
                入职结果子物体.结果.取(创建成功UI).GetRequiredComponent<Label>().Text = "角色格子满了!";
            }
        }
    }

    /// <summary>Writes the starting figures of a hired rider into <paramref name="玩家"/>.</summary>
    public void 初始化玩家属性_方法(玩家数据 玩家)
    {
        玩家.玩家uid = 玩家UID;
        玩家.创建时间 = 玩家数据.时间文本();
        玩家.上次游戏时间 = 玩家数据.时间文本();
        玩家.等级 = 0;
        玩家.年龄 = 22;
        玩家.存款 = 200.0f;
        玩家.准时率 = 1.0f;
        玩家.订单数量 = 0;
        玩家.耐力 = 10.0f;
        玩家.速度 = 1.0f;
        玩家.精力 = 10.0f;
        玩家.健康度 = 100.0f;
        玩家.接单上限 = 3;
    }

    public void 返回按钮_方法() => Engine.LoadScene("开始场景");

    public void 开工按钮_方法() => Engine.LoadScene("选人场景");
}
