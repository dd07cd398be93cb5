using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>
/// The skin panel: one toggle per rider skin, selectable when the rider owns the skin, and the rider on the map
/// dressed in the skin whose toggle is on. Ownership is the skin record kept as JSON text in the rider's
/// string10006 (float10006 is 1 once it has been set up); the skin in use is float10005, an index into the
/// pictures, from which the main scene dresses the rider when it starts.
///
/// The main scene runs the first set-up (<see cref="皮肤界面更新_方法"/>) at its start, with the panel still
/// hidden, so that the lottery always finds a skin record to add its skin prizes to.
/// </summary>
public sealed class 游戏皮肤脚本 : Component
{
    public static readonly string[] 皮肤名称 = { "默认皮肤", "端午皮肤", "七夕皮肤", "圣诞皮肤", "元旦皮肤" };

    /// <summary>The picture of each skin, in the order of <see cref="皮肤名称"/>.</summary>
    public static readonly string[] 皮肤图片 = { Sprites.骑手, Sprites.端午皮肤, Sprites.七夕皮肤, Sprites.圣诞皮肤, Sprites.元旦皮肤 };

    /// <summary>The picture of the skin a rider wears (float10005); the rider's own for an index out of range.</summary>
    public static string 穿着的皮肤(玩家数据 r)
    {
        int i = (int)r.float10005;
        return i >= 0 && i < 皮肤图片.Length ? 皮肤图片[i] : Sprites.骑手;
    }

    /// <summary>The skins every rider is given at the first set-up; the other two are lottery prizes.</summary>
    static readonly string[] 初始皮肤 = { "默认皮肤", "端午皮肤", "七夕皮肤" };

    public 游戏皮肤数据 游戏皮肤 = new();
    /// <summary>One toggle per skin, each on an element named after its skin; one group keeps one of them on.</summary>
    public Toggle[] 皮肤选择组 = Array.Empty<Toggle>();
    /// <summary>The skin pictures, in the order of the toggles.</summary>
    public Picture[] 玩家皮肤 = Array.Empty<Picture>();
    /// <summary>The rider's figure on the map (tagged "玩家物体"); its first child carries the picture.</summary>
    public Element 玩家物体 = null!;

    static 玩家数据 R => 游戏管理器.必有.当前玩家;

    protected override void OnShow() => 皮肤界面更新_方法();

    protected override void OnFrame(float dt) => 玩家皮肤切换_方法();

    /// <summary>Sets up or loads the skin record and makes the toggles of the skins owned selectable.</summary>
    public void 皮肤界面更新_方法()
    {
        玩家物体 = Element.Scene?.FindByTag("玩家物体") ?? 玩家物体;
        var r = R;
        if (r.float10006 == 1)
        {
            if (读皮肤记录(r.string10006, out var 记录)) 游戏皮肤 = 记录!;
            else if (抢救(r.string10006) is { } 救回)
            {
                // A damaged record keeps what reads (a skin won in the lottery), and at least the skins every rider
                // has; the original text was copied aside. Written back so that the lottery reads it again.
                游戏皮肤 = 救回;
                r.string10006 = 数据处理.转Json(游戏皮肤);
            }
            else
            {
                // No record at all: set up again, and the lottery finds a record again.
                Services.Log.Error($"皮肤记录读不出来({日志文本.外来(r.string10006)}),重新设置为初始皮肤");
                r.float10006 = 0;
            }
        }

        if (r.float10006 == 0)
        {
            游戏皮肤 = 初始记录();
            r.string10006 = 数据处理.转Json(游戏皮肤);
            r.float10006 = 1;
            数据处理.尝试存档(数据处理.存档路径(Engine));   // a failed save is told; the record stays set up in memory
        }

        foreach (var (name, owned) in 游戏皮肤.玩家皮肤拥有)
        {
            if (!owned) continue;
            foreach (var toggle in 皮肤选择组)
                if (toggle.Element.Name == name) toggle.Interactable = true;
        }

        // The toggle that is on is the skin the rider wears: turned on here from float10005, so that opening the
        // panel never changes his skin.
        int i = (int)r.float10005;
        if (i >= 0 && i < 皮肤选择组.Length && 皮肤选择组[i].Interactable) 皮肤选择组[i].IsOn = true;
    }

    /// <summary>Dresses the rider in the skin whose toggle is on, and keeps its index for the next save.</summary>
    public void 玩家皮肤切换_方法()
    {
        for (int i = 0; i < 皮肤选择组.Length; i++)
        {
            if (!皮肤选择组[i].IsOn) continue;
            var figure = 骑手子物体.形象.取(玩家物体).GetRequiredComponent<Picture>();
            figure.Sprite = 玩家皮肤[i].Sprite;
            figure.Colour = 玩家皮肤[i].Colour;
            游戏皮肤.玩家使用的皮肤 = 皮肤选择组[i].Element.Name;
            R.float10005 = i;
        }
    }

    /// <summary>What reads of a damaged skin record, with the skins every rider has; null when there is no text to read.</summary>
    static 游戏皮肤数据? 抢救(string? 文本)
    {
        if (string.IsNullOrEmpty(文本)) return null;
        var 记录 = 文本抢救.读字段<游戏皮肤数据>(文本, "string10006");
        Engine.Current?.Services.Log.Error("皮肤记录读不出来的部分已丢弃,留下能读的皮肤和初始皮肤");
        记录.玩家皮肤拥有 ??= new Dictionary<string, bool>();
        foreach (var name in 初始皮肤) 记录.玩家皮肤拥有.TryAdd(name, true);
        记录.玩家使用的皮肤 ??= "默认皮肤";
        return 记录;
    }

    /// <summary>The record of a rider's first set-up: the three skins every rider has, the default one in use.</summary>
    public static 游戏皮肤数据 初始记录()
    {
        var record = new 游戏皮肤数据 { 玩家使用的皮肤 = "默认皮肤" };
        foreach (var name in 初始皮肤) record.玩家皮肤拥有[name] = true;
        return record;
    }

    /// <summary>Reads a skin record from its JSON text; false when there is none or it cannot be read.</summary>
    public static bool 读皮肤记录(string? 文本, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out 游戏皮肤数据? 记录)
    {
        记录 = null;
        if (string.IsNullOrEmpty(文本)) return false;
        try { 记录 = 数据处理.从Json<游戏皮肤数据>(文本); }
        catch (Json文本异常) { return false; }
        return 记录.玩家皮肤拥有 != null;
    }

    /// <summary>
    /// Whether the text holds a skin record that <see cref="读皮肤记录"/> reads. PERF: a text never changes, so the
    /// answer for the last text asked about is kept: the lottery asks at every draw, and only its skin prizes need
    /// the record itself.
    /// </summary>
    public static bool 有皮肤记录(string? 文本)
    {
        var last = 上次检查;
        if (last != null && ReferenceEquals(last.文本, 文本)) return last.可读;
        bool 可读 = 读皮肤记录(文本, out _);
        上次检查 = new 检查结果(文本, 可读);
        return 可读;
    }

    // One reference, replaced whole, so that a reader on another thread never sees a text with another's answer.
    sealed record 检查结果(string? 文本, bool 可读);
    static 检查结果? 上次检查;
}
