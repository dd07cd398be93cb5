/*
 * Round-trips preferences through a real file in a temporary directory: values go in with Set,
 * Save writes them, and a second Load of the same directory shows what reached the disk. One test
 * covers odd content, the other a failed write.
 */
using RiderShift.Platform;
using Xunit;

namespace RiderShift.Tests.Platform;

public class 偏好测试
{
    /// <summary>
    /// A new GUID per call keeps one test's preferences file out of another's.
    /// </summary>
    static string 新目录()
    {
        var d = Path.Combine(Path.GetTempPath(), "ridershift-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void 写入后重新读取_值不变_坏行跳过_超出范围的数被夹住()
    {
        var dir = 新目录();
        var p = Preferences.Load(dir, new MemoryLog());
        p.Set(Preferences.KeyVolume, 0.25f);
        p.Set(Preferences.KeyMuted, true);
        p.Set("tip", "多行\n文本");
        Assert.True(p.Save());
        // Appended behind Set's back: the first line has no equals sign and is counted unreadable,
        // while 7 loads and is clamped to 1 by GetFloat's 0 to 1 range.
        File.AppendAllText(Path.Combine(dir, Preferences.FileName), "没有等号的行\nvolume_big=7\n");

        var log = new MemoryLog();
        var q = Preferences.Load(dir, log);
        Assert.Equal(0.25f, q.GetFloat(Preferences.KeyVolume, 1f, 0f, 1f));
        Assert.True(q.GetBool(Preferences.KeyMuted, false));
        Assert.Equal("多行 文本", q.GetString("tip", ""));
        Assert.Equal(1f, q.GetFloat("volume_big", 0.5f, 0f, 1f));
        Assert.False(q.GetBool("missing", false));
        Assert.Contains(log.Lines, l => l.Contains("1 行无法读取"));
    }

    [Fact]
    public void 写不进去时_返回假并记录_旧文件不变()
    {
        var dir = 新目录();
        var p = Preferences.Load(dir, new MemoryLog());
        p.Set(Preferences.KeyVolume, 0.5f);
        Assert.True(p.Save());
        // A directory where the file's temporary copy would go makes the write fail.
        Directory.CreateDirectory(Path.Combine(dir, Preferences.FileName + ".tmp"));
        var log = new MemoryLog();
        var again = Preferences.Load(dir, log);
        again.Set(Preferences.KeyVolume, 0.9f);
        Assert.False(again.Save());
        Assert.NotEmpty(log.Errors);
        // A fresh Load reads the disk, where 0.5 remains; 0.9 exists only in again's memory.
        Assert.Equal(0.5f, Preferences.Load(dir, new MemoryLog()).GetFloat(Preferences.KeyVolume, 1f));
    }
}
