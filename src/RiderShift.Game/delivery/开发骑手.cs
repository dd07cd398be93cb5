using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>
/// Development start only: when the main scene is opened without a rider in play, this makes a rider for
/// development, so that a shift can be played and looked at without the front-end scenes. The rider holds no save
/// slot, so saving finds no slot of his and a development run never writes the player's save file.
/// It runs after the game manager has started and before the main scene starts.
/// </summary>
public sealed class 开发骑手 : Component
{
    protected override void OnStart()
    {
        var m = 游戏管理器.单例;
        if (m == null || (m.玩家 != null && m.玩家.玩家uid != " ")) return;
        m.玩家 = new 玩家数据
        {
            玩家uid = "开发骑手-" + Services.Uuid.NewV4(),
            存款 = 200f,
            准时率 = 1f,
            接单上限 = 3,
            string10007 = "0",
        };
        Services.Log.Info("开发模式:没有在岗骑手,已创建开发用骑手 " + m.玩家.玩家uid + "(不占存档位,不写存档)");
    }
}
