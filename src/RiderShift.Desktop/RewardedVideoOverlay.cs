using System.Globalization;
using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Desktop;

/// <summary>
/// The simulated rewarded video on the screen, above every scene: a card for the game itself, with a rider riding
/// from a restaurant to a customer and stars that pulse, a countdown, a bar of the video's progress and a close
/// button. When the countdown runs out the reward is told as earned; the close button takes the video away.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public Label 倒计时_标签 = null!;
    public Label 提示_标签 = null!;
    public ProgressBar 进度条 = null!;
    public Element 骑手 = null!;
    public Element[] 星星 = Array.Empty<Element>();
    public float 路长 = 600;
    const float 起点 = 40 + 150;

    float length, elapsed;
    int shownSeconds = -1;
    bool watched;
    Action? onWatched;
    Action<bool>? onClosed;

    /// <summary>Whether the countdown ran out.</summary>
    public bool Watched => watched;
    public float SecondsLeft => Math.Max(0, length - elapsed);

    /// <summary>Puts a video of <paramref name="seconds"/> on the screen of <paramref name="engine"/> (main thread).</summary>
    public static RewardedVideoOverlay Play(Engine engine, float seconds, Action watched, Action<bool> closed)
    {
        var root = engine.AddOverlay("激励视频");
        var v = Build(root);
        v.length = Math.Max(0.1f, seconds);
        v.onWatched = watched;
        v.onClosed = closed;
        v.Refresh();
        return v;
    }

    static RewardedVideoOverlay Build(Element root)
    {
        var back = 界面.铺满(root, "背景", 配色.视频底);
        var v = back.AddComponent<RewardedVideoOverlay>();

        var tag = 界面.面板(back, "广告标记", 在(左上, 40, -50), 大小(150, 64), 配色.视频标记, 圆角: 32);
        界面.填充文字(tag, "文字", "广告", 样式.着色(32, 配色.白), 4);
        var badge = 界面.面板(back, "倒计时", 在(上中, 0, -40), 大小(360, 84), 配色.视频标记, 圆角: 42);
        v.倒计时_标签 = 界面.填充文字(badge, "倒计时_标签", "", 样式.着色(34, 配色.白), 4);
        界面.按钮(back, "关闭按钮", "关闭", 按钮样式.着色(配色.视频关闭), 在(右上, -40, -40), 大小(180, 84)).Bind(v, c => c.Close());

        var card = 界面.面板(back, "卡片", 在(居中, 0, 60), 大小(920, 1240), 配色.主色, 圆角: 48);
        界面.文字(card, "标题", "外卖骑手", 样式.正文(110), 在(上中, 0, -90), 大小(860, 140));
        界面.文字(card, "口号", "接单、取餐、送达——\n做城里跑得最快的骑手!", 样式.正文(48), 在(上中, 0, -260), 大小(860, 150));

        var street = 界面.面板(card, "街道", 在(居中, 0, -30), 大小(820, 360), 配色.面板, 圆角: 36);
        var road = 界面.面板(street, "路", 在(下中, 0, 70), 大小(760, 70), 配色.视频道路, 圆角: 35);
        Picture 图(Element parent, string name, string sprite, Colour colour, 位置 at, float size)
        {
            var e = parent.Add(name).Place(at, 大小(size, size));
            var p = e.AddComponent<Picture>();
            p.Sprite = sprite;
            p.Colour = colour;
            p.BlocksPointer = false;
            return p;
        }
        图(street, "餐馆", Sprites.餐馆, 配色.危险, 在(左下, 40, 150), 150);
        图(street, "顾客", Sprites.顾客, 配色.强调, 在(右下, -40, 150), 150);
        // The rider rides the stretch between the restaurant and the customer.
        v.骑手 = 图(street, "骑手", Sprites.骑手, 配色.主色深, 在(左下, 起点, 120), 130).Element;
        v.路长 = 820 - 2 * 起点 - 130;
        v.星星 = new Element[3];
        for (int i = 0; i < 3; i++)
        {
            var star = 图(card, "星星" + i, Sprites.星, 配色.视频星, 在(下中, -300 + i * 300, 250), 110).Element;
            star.Anchor = star.Pivot = new Vector2(0.5f, 0.5f);
            star.AnchoredPosition = new Vector2(-300 + i * 300, -330);
            v.星星[i] = star;
        }
        界面.文字(card, "说明", "看完视频就能领到奖励", 样式.正文(44), 在(下中, 0, 60), 大小(860, 80));

        v.进度条 = 界面.进度条(back, "进度条", 在(下中, 0, 250), 大小(920, 28), 配色.白);
        v.进度条.Track = 配色.视频标记;
        v.提示_标签 = 界面.文字(back, "提示_标签", "", 样式.着色(36, 配色.视频提示), 在(下中, 0, 110), 大小(1000, 110));
        return v;
    }

    // The game stands still under the video; the video itself plays on.
    protected override bool RunsWhilePaused => true;

    protected override void OnFrame(float dt)
    {
        // The video's countdown is the ad's own time, on the wall clock whatever the game speed.
        elapsed += Engine.RealDeltaTime;
        if (!watched && elapsed >= length)
        {
            watched = true;
            onWatched?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        float t = Math.Min(elapsed, length);
        进度条.Value = t / length;
        // The rider rides the street once every two seconds; the stars pulse.
        float k = elapsed / 2f % 1f;
        骑手.AnchoredPosition = new Vector2(起点 + 路长 * k, 骑手.AnchoredPosition.Y);
        for (int i = 0; i < 星星.Length; i++)
        {
            float s = 1f + 0.18f * MathF.Sin(elapsed * 5f + i * 2.1f);
            星星[i].LocalScale = new Vector3(s, s, 1);
        }
        int left = watched ? 0 : (int)MathF.Ceiling(length - elapsed);
        if (left == shownSeconds) return;
        shownSeconds = left;
        if (watched)
        {
            倒计时_标签.Text = "奖励已到手";
            提示_标签.Text = "视频看完了,奖励已发放\n点右上角的“关闭”回到游戏";
        }
        else
        {
            倒计时_标签.Text = left.ToString(CultureInfo.InvariantCulture) + " 秒后得奖励";
            提示_标签.Text = "看完视频可获得奖励\n现在关闭就没有奖励了";
        }
    }

    /// <summary>The close button: the video goes, watched to the end or not.</summary>
    public void Close()
    {
        var closed = onClosed;
        onClosed = null;
        Element.Root.Destroy();
        closed?.Invoke(watched);
    }
}
