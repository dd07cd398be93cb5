using System.Globalization;
using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.State;

/// <summary>
/// Save operations, the start-up check, the JSON text form and the shared text and level conversions.
///
/// Saving never leaves a half-written file: the new stream goes to a temporary file beside the save (followed by the
/// old file's bytes beyond the new stream's length, so that the file never gets shorter), is flushed to disk and
/// then replaces the save in one rename; the first launch writes its new save the same way. A failed write leaves
/// the old file as it was; the error is logged, told to the player by <see cref="存档失败提示"/> and raised to the
/// caller. <see cref="尝试存档"/> and <see cref="尝试写入"/> are for the callers that go on after a failed save.
///
/// A save that cannot be read is never deleted: the start-up check moves it aside as "存档.ssssss.unreadable-&lt;time&gt;",
/// logs why, starts a new save and leaves <see cref="存档读取失败提示"/> for the loading scene to show the player once.
/// A save that reads but whose records are out of shape (a missing slot, no slot array) is repaired where nothing
/// is lost, each repair logged.
/// </summary>
public static partial class 数据处理
{
    /// <summary>The save file's path: the app's data directory followed by "/存档.ssssss".</summary>
    public static string 存档路径(Engine engine) =>
        (engine.Services.Platform ?? throw new InvalidOperationException("没有平台,存档没有数据目录")).DataDirectory + "/存档.ssssss";

    static string? 提示;

    /// <summary>
    /// Benchmarks only: when set, <see cref="游戏存档_方法"/> calls it instead of saving (so that a benchmark of an
    /// operation can count its saves without timing the disk). Null in the game and the tests.
    /// </summary>
    internal static Action<string>? 存档替身;

    /// <summary>How many save files have been written completely in this process (tests count the writes of a save).</summary>
    internal static int 写入次数;

    /// <summary>
    /// Set by <see cref="本地存档检查_方法"/> when the save file could not be read and a new save was started:
    /// the message for the player (it names the file kept aside). Null otherwise. Read it with
    /// <see cref="取走存档读取失败提示"/> to show it once.
    /// </summary>
    public static string? 存档读取失败提示 => Volatile.Read(ref 提示);

    /// <summary>The message of <see cref="存档读取失败提示"/>, cleared as it is taken (null when there is none).</summary>
    public static string? 取走存档读取失败提示() => Interlocked.Exchange(ref 提示, null);

    // ---------------------------------------------------------------- save operations

    /// <summary>Writes the whole graph of <paramref name="数据"/> into the save file at <paramref name="地址"/>, which must already exist.</summary>
    public static void 数据序列化_方法(string 地址, 游戏数据 数据) => 写入(地址, 数据, 新文件: false);

    /// <summary>
    /// Writes a save through a temporary file and one rename. <paramref name="新文件"/>: the first save of a
    /// launch with no file yet (no old bytes to keep); otherwise the file must exist.
    /// </summary>
    static void 写入(string 地址, 游戏数据 数据, bool 新文件)
    {
        // A payment whose outcome is not drawn yet is not in the file: it carries the figures from before it.
        byte[] 新内容 = 未结付款.按付款前(() => 存档编码(数据));
        string 临时 = 地址 + ".tmp";
        try
        {
            using (var 旧 = 新文件 ? null : new FileStream(地址, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var 新 = new FileStream(临时, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                新.Write(新内容);
                // The old bytes after the new MessageEnd stay: the file never shrinks, and readers stop at MessageEnd.
                if (旧 != null && 旧.Length > 新内容.Length)
                {
                    旧.Position = 新内容.Length;
                    旧.CopyTo(新);
                }
                新.Flush(flushToDisk: true);
            }
            File.Move(临时, 地址, overwrite: true);
            Interlocked.Increment(ref 写入次数);
            存档失败提示.已存档();
        }
        catch (Exception e)
        {
            try { if (File.Exists(临时)) File.Delete(临时); } catch (Exception) { /* the error that matters is e */ }
            // The player is told first: a disk that is full may fail the log line as well.
            存档失败提示.告知(e);
            错误日志($"存档写入失败({地址}):{e.GetType().Name}: {e.Message}");
            throw;
        }
    }

    /// <summary>
    /// <see cref="游戏存档_方法"/> for a caller that goes on when the save fails: the failure is logged and told
    /// (every time with <paramref name="总是告知"/>, for a save the player asked for), and false is returned.
    /// </summary>
    public static bool 尝试存档(string 地址, bool 总是告知 = false) => 尝试(() => 游戏存档_方法(地址), 总是告知);

    /// <summary><see cref="数据序列化_方法"/> for a caller that goes on when the write fails (see <see cref="尝试存档"/>).</summary>
    public static bool 尝试写入(string 地址, 游戏数据 数据, bool 总是告知 = false) => 尝试(() => 数据序列化_方法(地址, 数据), 总是告知);

    static bool 尝试(Action 存档, bool 总是告知)
    {
        try
        {
            存档();
            return true;
        }
        catch (Exception e) when (e is not GuardedErrorException)
        {
            if (总是告知) 存档失败提示.告知(e, 总是告知: true);
            return false;
        }
    }

    /// <summary>
    /// Reads the save file at <paramref name="地址"/> and makes its save root the game manager's <c>游戏</c>,
    /// repaired where its records are out of shape (each repair logged at error level).
    /// </summary>
    /// <exception cref="存档损坏异常">The file is not a readable save.</exception>
    public static void 数据反序列化_方法(string 地址)
    {
        var M = 管理器();
        游戏数据 游戏;
        using (var f = new FileStream(地址, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.Length > 存档读取器.最大文件长度) throw new 存档损坏异常($"存档文件太大({f.Length} 字节)");
            var 内容 = new byte[f.Length];
            f.ReadExactly(内容);
            游戏 = 存档读取器.读取(内容, 内容.Length);
        }
        // What the game runs on has five slots and no absent one, whatever the file held.
        foreach (var 哪里 in 存档读取器.修整(游戏)) 错误日志("存档已修复:" + 哪里);
        M.游戏 = 游戏;
    }

    /// <summary>
    /// Saves the game: every slot whose 玩家uid is the rider in play's gets his fresh extra-progress JSON and becomes
    /// the rider in play's record, and the save root is written once per such slot. Nothing is written without a match.
    /// </summary>
    public static void 游戏存档_方法(string 地址)
    {
        if (存档替身 != null) { 存档替身(地址); return; }
        var M = 管理器();
        var 游戏 = M.游戏;
        var 槽位 = 游戏?.玩家;
        if (游戏 == null || 槽位 == null || M.玩家 == null) return;
        for (int i = 0; i < 槽位.Length; i++)
        {
            if (槽位[i] == null || !string.Equals(槽位[i].玩家uid, M.玩家.玩家uid, StringComparison.Ordinal)) continue;
            M.玩家.string10005 = 转Json(M.玩家预备数据);
            槽位[i] = M.玩家;
            数据序列化_方法(地址, 游戏);
        }
    }

    /// <summary>
    /// The loading scene's start-up check: reads the save file if there is one, otherwise creates it with a new save
    /// root. A file that is there but cannot be read is kept aside (never deleted), the reason logged, a new save
    /// started and <see cref="存档读取失败提示"/> set. An empty file (a first launch of an older build cut off before
    /// its save) holds nothing to keep: it is logged and replaced by a new save. Errors of the disk itself (no access,
    /// disk full) go to the caller.
    /// </summary>
    public static void 本地存档检查_方法(string 地址)
    {
        bool 空文件 = File.Exists(地址) && new FileInfo(地址).Length == 0;
        if (空文件)
        {
            // Nothing was ever written into it (a first launch that was cut off before its save): nothing to keep.
            错误日志($"存档文件是空的({地址}),上次首次启动没有写完存档;开始新的存档");
        }
        else if (File.Exists(地址))
        {
            try
            {
                数据反序列化_方法(地址);
                return;
            }
            catch (存档损坏异常 e)
            {
                string 另存 = 另存地址(地址);
                File.Move(地址, 另存);
                string 文件名 = Path.GetFileName(另存);
                错误日志($"存档无法读取:{日志文本.外来(e.Message)};原文件已另存为 {另存},开始新的存档");
                Volatile.Write(ref 提示, $"存档无法读取,原存档已另存为“{文件名}”,现在开始新的存档。");
            }
        }
        // The new save is written like every later one, through a temporary file and one rename: a launch cut off
        // here leaves no file, or a complete one, never an empty one.
        管理器().游戏 = new 游戏数据 { 游戏时间 = 0, 游戏次数 = 0 };
        写入(地址, 管理器().游戏, 新文件: true);
    }

    static string 另存地址(string 地址)
    {
        var now = Engine.Current?.Services.Clock.Now ?? DateTime.Now;
        string 基 = 地址 + ".unreadable-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string 名 = 基;
        for (int n = 2; File.Exists(名) || Directory.Exists(名); n++) 名 = 基 + "-" + n.ToString(CultureInfo.InvariantCulture);
        return 名;
    }

    // ---------------------------------------------------------------- streams and JSON without files

    /// <summary>The MS-NRBF stream of a save root, as the save file holds it.</summary>
    public static byte[] 存档编码(游戏数据 数据) => 存档写入器.写出(数据);

    /// <summary>Reads a save root from an MS-NRBF stream (bytes after its MessageEnd are ignored).</summary>
    /// <exception cref="存档损坏异常">Not a readable save.</exception>
    public static 游戏数据 存档解码(byte[] 内容) => 存档读取器.读取(内容 ?? throw new ArgumentNullException(nameof(内容)), 内容.Length);

    /// <summary>The compact JSON text of a record with public fields (玩家预备json1, 玩家物品数据, 游戏皮肤数据, ...); null gives "null".</summary>
    public static string 转Json(object 记录) => Json文本.写(记录);

    /// <summary>
    /// Reads a JSON text into a fresh <typeparamref name="T"/>: members found are set, members missing keep their
    /// fresh values.
    /// </summary>
    /// <exception cref="Json文本异常">Absent or empty text, bad syntax, an unknown member or a value of the wrong kind.</exception>
    public static T 从Json<T>(string? 文本) where T : class, new() => Json文本.读<T>(文本);

    // ---------------------------------------------------------------- helpers

    static 游戏管理器 管理器() =>
        游戏管理器.单例 ?? throw new InvalidOperationException("游戏管理器还不存在");

    static void 日志(string line)
    {
        var log = Engine.Current?.Services.Log;
        if (log != null) log.Info(line);
        else Console.Error.WriteLine(line);
    }

    static void 错误日志(string line)
    {
        var log = Engine.Current?.Services.Log;
        if (log != null) log.Error(line);
        else Console.Error.WriteLine(line);
    }
}
