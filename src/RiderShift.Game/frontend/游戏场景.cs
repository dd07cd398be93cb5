using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>Registers every scene of the game with the engine. The game starts at "数据读取场景".</summary>
public static class 游戏场景
{
    public const string 首个场景 = "数据读取场景";

    public static void 注册全部(Engine engine)
    {
        engine.RegisterScene("开始场景", 开始场景布局.搭建);
        engine.RegisterScene("入职场景", 入职场景布局.搭建);
        engine.RegisterScene("选人场景", 选人场景布局.搭建);

        engine.RegisterScene("数据读取场景", 数据读取场景布局.搭建);
        engine.RegisterScene("游戏主场景", RiderShift.Delivery.游戏主场景布局.搭建);
    }
}
