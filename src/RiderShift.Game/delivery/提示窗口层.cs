using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The prompt layer's one way in and out, on the layer element itself (the dimming backdrop that holds every window
/// of the scene). Every window is opened and closed here: the fixed ones set up in the scene, shown and hidden again,
/// and copies of a template (the general prompt window), made on top of what is open and removed when closed.
/// One rule decides when the backdrop goes: it is hidden once no window in it is open any more.
///
/// The game manager's 提示窗口数量 counts the copies that are open (one more for each copy made, one fewer for each
/// one closed). The fixed windows are not counted: some are opened again every frame while the rider stands at a
/// door, and opening a window that is already open changes nothing.
///
/// <see cref="当前"/> is the layer of the scene that runs, so that code outside the scene's own components (a notice
/// from an element that survives scene changes) can put its message in the same stack of windows.
/// </summary>
public sealed class 提示窗口层 : Component
{
    static 提示窗口层? instance;

    /// <summary>The layer of the running scene, or null when the scene has none.</summary>
    public static 提示窗口层? 当前
    {
        get => Live(instance);
        private set => instance = value;
    }

    /// <summary>
    /// The general prompt window: child 2 carries the message, children 3, 4 and 5 the decorations of the reward
    /// levels 1, 2 and 0 (one shown at a time), and a close button bound to the copy's <see cref="删除父物体"/>.
    /// </summary>
    public Element 通用提示模板 = null!;

    // The copies this layer made and that are still open; everything else in the layer is a fixed window.
    readonly HashSet<Element> copies = new();

    protected override void OnCreate() => 当前 = this;

    /// <summary>Whether any window in the layer is shown.</summary>
    public bool 有窗口打开
    {
        get
        {
            var windows = Element.Children;
            for (int i = 0; i < windows.Count; i++)
                if (windows[i].ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>Shows one of the layer's fixed windows, and the layer with it. A window already open stays as it is.</summary>
    public void 打开(Element 窗口)
    {
        Element.Show();
        窗口.Show();
    }

    /// <summary>
    /// Makes a copy of <paramref name="模板"/> on top of every window already open, centred, and counts it as an open
    /// prompt. Returns the copy, for the caller to fill in.
    /// </summary>
    public Element 打开副本(Element 模板)
    {
        Element.Show();
        var m = 游戏管理器.单例;
        if (m != null) m.提示窗口数量 += 1;
        var window = Element.Instantiate(模板, Element);
        window.AnchoredPosition = Vector2.Zero;
        copies.RemoveWhere(w => w.IsDestroyed);
        copies.Add(window);
        return window;
    }

    /// <summary>
    /// The general prompt: a new window with <paramref name="提示内容"/>, decorated by <paramref name="奖励等级"/>
    /// (0 the plain decoration, 1 and 2 the two reward decorations, any other level as the template has them).
    /// </summary>
    public Element 通用提示(string 提示内容, int 奖励等级)
    {
        var window = 打开副本(通用提示模板);
        通用提示子物体.提示内容.取(window).GetRequiredComponent<Label>().Text = 提示内容;
        var (奖励, 大奖, 普通) = (通用提示子物体.奖励装饰.取(window), 通用提示子物体.大奖装饰.取(window), 通用提示子物体.普通装饰.取(window));
        switch (奖励等级)
        {
            case 0: 奖励.Hide(); 大奖.Hide(); 普通.Show(); break;
            case 1: 奖励.Show(); 大奖.Hide(); 普通.Hide(); break;
            case 2: 奖励.Hide(); 大奖.Show(); 普通.Hide(); break;
        }
        return window;
    }

    /// <summary>Closes every window of the layer but <paramref name="窗口"/>, which is opened on top of the layer.</summary>
    public void 只留(Element 窗口)
    {
        foreach (var w in Element.Children.ToArray())
            if (w != 窗口 && w.ActiveSelf) 关闭(w);
        窗口.SetAsLastSibling();
        打开(窗口);
    }

    /// <summary>
    /// Closes a window of the layer: a copy is removed and no longer counted, a fixed window is hidden. The layer is
    /// hidden when nothing in it is open any more.
    /// </summary>
    public void 关闭(Element 窗口)
    {
        if (copies.Remove(窗口))
        {
            var m = 游戏管理器.单例;
            if (m != null) m.提示窗口数量 -= 1;
            窗口.Destroy();
        }
        else
        {
            窗口.Hide();
        }
        if (!有窗口打开) Element.Hide();
    }
}
