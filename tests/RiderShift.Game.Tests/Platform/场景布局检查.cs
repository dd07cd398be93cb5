using System.Reflection;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;

namespace RiderShift.Tests.Platform;

/// <summary>
/// Every element, control or template that a scene's components hold must be set up by the scene's layout: a
/// field left empty would only fail when a player presses the button that needs it.
/// </summary>
public class 场景布局检查
{
    // Fields that the game itself fills while it runs, not the layout.
    static readonly HashSet<string> 运行时设置 = new()
    {
        "游戏主场景.订单大厅详细地址_物体",   // the mini map of the hall entry made last
        "游戏主场景.放弃订单父物体",           // set when an abandonment is asked for
        "选人场景.模板组",                     // the entries, made when the scene starts
        "选人场景.选择角色组",
    };

    public static IEnumerable<object[]> 场景 => new[] { "数据读取场景", "开始场景", "入职场景", "选人场景", "游戏主场景" }.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(场景))]
    public void 组件引用的元素都在场景里(string 场景名)
    {
        // A scene starts as it loads: give it the game manager and a server of its own, as a launch would.
        using var game = new HeadlessGame();
        using var 服务器 = new RiderShift.Tests.Frontend.测试服务器();
        网络.网络管理.重置(服务器.地址);
        var host = game.带管理器().Host;
        host.Engine.LoadSceneNow(场景名);

        var missing = new List<string>();
        foreach (var root in host.Engine.Scene.Roots)
            foreach (var e in root.SelfAndDescendants())
                foreach (var c in e.Components)
                {
                    var type = c.GetType();
                    if (type.Assembly != typeof(游戏管理器).Assembly || type.Namespace == typeof(Element).Namespace) continue;
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                    {
                        if (运行时设置.Contains(type.Name + "." + f.Name)) continue;
                        bool reference = typeof(Element).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType);
                        bool array = f.FieldType.IsArray && (typeof(Element).IsAssignableFrom(f.FieldType.GetElementType()) || typeof(Component).IsAssignableFrom(f.FieldType.GetElementType()));
                        var v = f.GetValue(c);
                        if (reference && v == null) missing.Add($"{e.Path}:{type.Name}.{f.Name}");
                        if (array && (v == null || ((Array)v).Cast<object>().Any(x => x == null))) missing.Add($"{e.Path}:{type.Name}.{f.Name}[]");
                    }
                }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The children that the game describes (a template's texts, a window's message, a button's caption) are read by
    /// position in every copy of their template, not only in the template the layout made: every element of the
    /// scene that is a copy of a described holder (its name, its kinds of component and its number of children), and
    /// a fresh copy of it, has the described child, by the described name, at the described position.
    /// </summary>
    [Theory]
    [MemberData(nameof(场景))]
    public void 描述的子物体在模板的每个副本里都在描述的位置上(string 场景名)
    {
        using var game = new HeadlessGame();
        using var 服务器 = new RiderShift.Tests.Frontend.测试服务器();
        网络.网络管理.重置(服务器.地址);
        var host = game.带管理器().Host;
        host.Engine.LoadSceneNow(场景名);
        var all = host.Engine.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();

        var wrong = new List<string>();
        foreach (var row in 模板子物体检查.表.Where(r => r.场景 == 场景名))
        {
            var holder = 模板子物体检查.持有者(game, row.持有者);
            var kinds = 组件种类(holder);
            var copies = all.Where(e => e.Name == holder.Name && e.ChildCount == holder.ChildCount && 组件种类(e) == kinds).ToList();
            Assert.Contains(holder, copies);
            // A copy made as the game makes its entries, beside those the scene already has.
            var made = Element.Instantiate(holder, holder.Parent);
            made.Hide();
            copies.Add(made);
            foreach (var copy in copies)
            {
                var e = copy;
                foreach (int k in row.位置)
                    e = e != null && k < e.ChildCount ? e.GetChild(k) : null;
                if (e?.Name != row.名字)
                    wrong.Add($"{copy.Path}[{string.Join("][", row.位置)}]:是“{e?.Name}”,应是“{row.名字}”");
            }
            made.Destroy();
        }
        Assert.Empty(wrong);
    }

    static string 组件种类(Element e) => string.Join(",", e.Components.Select(c => c.GetType().Name));
}
