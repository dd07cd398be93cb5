using RiderShift.Platform;

namespace RiderShift.State;

/// <summary>
/// Tells the player that a save could not be written, in a window above every scene (hiring, rider select, the
/// shift): "存档失败" and why — the data directory is read-only, its disk is full, or the error's own text. Each
/// distinct cause is told once, until a save succeeds again; the game goes on meanwhile and the file on disk stays
/// the last good one. The save operations call <see cref="告知"/> themselves, so every save point is covered.
/// </summary>
public sealed class 存档失败提示 : Component
{
    /// <summary>The line that says why the save failed.</summary>
    public Label 原因_标签 = null!;

    public const string 标题 = "存档失败";

    static 存档失败提示? instance;
    readonly HashSet<string> 已告知 = new(StringComparer.Ordinal);

    /// <summary>The notice of the running engine, or null before the first failed save.</summary>
    public static 存档失败提示? 单例
    {
        get
        {
            var m = Live(instance);
            return m != null && m.Engine == Engine.Current ? m : null;
        }
    }

    /// <summary>Whether the window is up.</summary>
    public bool 显示中 => Element.ActiveSelf;

    /// <summary>
    /// A save failed with <paramref name="错误"/>: shows the window, unless this cause was told already since the
    /// last good save and <paramref name="总是告知"/> is false (a save the player asked for says so every time).
    /// </summary>
    public static void 告知(Exception 错误, bool 总是告知 = false)
    {
        var engine = Engine.Current;
        if (engine == null || 错误 == null) return;
        var (键, 原因) = 分类(错误, engine.Services.Platform?.DataDirectory);
        var 提示 = 单例 ?? (instance = 存档失败提示布局.搭建(engine));
        if (!提示.已告知.Add(键) && !总是告知) return;
        提示.原因_标签.Text = 原因;
        提示.Element.Show();
    }

    /// <summary>A save went through: every cause may be told again when it comes back.</summary>
    public static void 已存档() => 单例?.已告知.Clear();

    /// <summary>Takes the window down (a scene that shows a notice of its own about the same failure).</summary>
    public static void 收起() => 单例?.Element.Hide();

    /// <summary>The window's button.</summary>
    public void 知道了按钮_方法() => Element.Hide();

    /// <summary>The cause of a failed write, as a key (one per distinct cause) and the player's text.</summary>
    public static (string 键, string 原因) 分类(Exception 错误, string? 数据目录)
    {
        string 目录 = string.IsNullOrEmpty(数据目录) ? "" : "\n数据目录:" + 数据目录;
        if (是只读(错误)) return ("只读", "数据目录是只读的,这次的进度没有保存。\n请让数据目录可以写入,下次存档时会再保存。" + 目录);
        if (是已满(错误)) return ("已满", "数据目录所在的磁盘满了,这次的进度没有保存。\n请腾出一些空间,下次存档时会再保存。" + 目录);
        string 文字 = 日志文本.外来(错误.Message, 200);
        return ("其他:" + 错误.GetType().FullName + ":" + 错误.Message, "写入存档时出错:" + 文字 + "\n这次的进度没有保存,下次存档时会再试。" + 目录);
    }

    // The error numbers: errno on Linux and macOS (.NET gives it as the HResult of an IOException), and the
    // Windows error codes as HRESULTs.
    const int EPERM = 1, EACCES = 13, EROFS = 30, ENOSPC = 28, EDQUOT_Linux = 122, EDQUOT_Mac = 69;
    const int WinWriteProtect = unchecked((int)0x80070013), WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);

    static bool 是只读(Exception e) =>
        e is UnauthorizedAccessException || e is IOException && e.HResult is EROFS or EACCES or EPERM or WinWriteProtect;

    static bool 是已满(Exception e) =>
        e is IOException && e.HResult is ENOSPC or EDQUOT_Linux or EDQUOT_Mac or WinDiskFull or WinHandleDiskFull;
}
