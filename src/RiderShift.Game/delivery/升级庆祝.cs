using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The moment a delivery takes the rider into a new level (and with it a new rank title): a banner over the game
/// with the new level and title and the new order limit, a sound, and a ring of sparks flying out and fading. It
/// goes by itself after <see cref="时长"/> seconds, takes no press (nothing of it catches the pointer) and lies under
/// the prompt windows, so it never covers one.
/// </summary>
public sealed class 升级庆祝 : Component
{
    /// <summary>Seconds the moment lasts.</summary>
    public const float 时长 = 2.6f;
    /// <summary>Canvas units a spark flies over the moment.</summary>
    public const float 火花距离 = 360f;

    public Element 横幅 = null!;
    public Label 标题_标签 = null!;
    public Label 等级_标签 = null!;
    public Label 上限_标签 = null!;
    public Element[] 火花 = null!;

    int 上次单量 = -1;
    float 已过;
    Colour[] 火花色 = Array.Empty<Colour>();

    /// <summary>How many level-ups this scene has celebrated.</summary>
    public int 庆祝次数 { get; private set; }

    /// <summary>Whether the moment is on the screen now.</summary>
    public bool 正在庆祝 => 横幅.ActiveSelf;

    protected override void OnStart()
    {
        火花色 = new Colour[火花.Length];
        for (int i = 0; i < 火花.Length; i++) 火花色[i] = 火花[i].GetRequiredComponent<Picture>().Colour;
        横幅.Hide();
    }

    protected override void OnFrame(float dt)
    {
        var r = 游戏管理器.单例?.玩家;
        if (r != null)
        {
            int n = r.订单数量;
            // Only a count that grows past a band's edge: the first look, another rider or a smaller count is no level-up.
            if (上次单量 >= 0 && n > 上次单量 && 数据处理.玩家单量转等级(n) > 数据处理.玩家单量转等级(上次单量)) 开始(r);
            上次单量 = n;
        }
        if (!横幅.ActiveSelf) return;
        已过 += dt;
        if (已过 >= 时长) { 横幅.Hide(); return; }
        动画(已过 / 时长);
    }

    void 开始(游戏数据空间.玩家数据 r)
    {
        int n = r.订单数量;
        等级_标签.Text = 数据处理.玩家单量转等级(n).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 级 · " + 数据处理.玩家单量转等级((float)n);
        int 上限 = 数据处理.等级接单上限(n) + (int)r.float10001;
        上限_标签.Text = "接单上限提高到 " + 上限.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 单";
        庆祝次数++;
        已过 = 0;
        横幅.Show();
        动画(0);
        游戏反馈.声音(音效.成功);
    }

    void 动画(float k)
    {
        // The banner fades in over the first tenth and out over the last quarter; the sparks fly out, slowing, and fade.
        float a = Math.Min(1f, k / 0.1f) * Math.Clamp((1f - k) / 0.25f, 0f, 1f);
        float ease = 1f - (1f - k) * (1f - k);
        for (int i = 0; i < 火花.Length; i++)
        {
            float angle = MathF.Tau * i / 火花.Length;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (火花距离 * ease * (i % 2 == 0 ? 1f : 0.7f));
            火花[i].AnchoredPosition = d;
            火花[i].GetRequiredComponent<Picture>().Colour = 火花色[i].WithAlpha((byte)(255 * Math.Clamp(1f - k, 0f, 1f)));
        }
        byte alpha = (byte)(255 * a);
        横幅.GetRequiredComponent<Picture>().Colour = 配色.面板.WithAlpha((byte)(235 * a));
        标题_标签.Colour = 配色.主色深.WithAlpha(alpha);
        等级_标签.Colour = 配色.文字.WithAlpha(alpha);
        上限_标签.Colour = 配色.强调.WithAlpha(alpha);
    }
}
