using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>The meal hint on the three meal entries of the shop's health list: on the name line, after the name.</summary>
public static class 用餐提示布局
{
    internal static readonly string[] 餐 = { "便民快餐", "四菜一汤", "豪华海鲜" };

    public static 用餐提示 搭建(Element 健康商品面板)
    {
        var c = 健康商品面板.AddComponent<用餐提示>();
        c.提示_物体 = new Element[餐.Length];
        for (int i = 0; i < 餐.Length; i++)
        {
            // The meal's name (four characters) gives up the rest of its line to the hint.
            var name = 健康商品面板.FindDeepRequired(餐[i]).FindRequired("名称");
            if (name != null) name.Size = new System.Numerics.Vector2(180, name.Size.Y);
            c.提示_物体[i] = 界面.文字(健康商品面板.FindDeepRequired(餐[i]), "用餐提示", 用餐提示.文字, 样式.着色(28, 配色.危险, TextAlign.Left), 在(左上, 210, -24), 大小(360, 44)).Element;
        }
        c.刷新();
        return c;
    }
}
