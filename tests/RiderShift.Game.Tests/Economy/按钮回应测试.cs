/*
 * Runs named situations through one theory, where the switch builds a fresh scene for each, puts
 * it in the state that blocks the action and presses the button through the host. The texts then
 * showing in the feedback layer are compared with the expected list, followed by the figures or
 * opened links that the press could have touched.
 */
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Economy;

/// <summary>Buttons that cannot do what they say right now answer with a toast saying why, and change nothing else.</summary>
public class 按钮回应测试
{
    static List<string> 提示(HeadlessHost h) => 反馈层.Of(h.Engine).正在显示().Select(f => f.文字).ToList();

    /// <summary>
    /// Each name must match a case label in the switch below; one without a label reaches the
    /// default branch and fails by exception.
    /// </summary>
    public static TheoryData<string> 按钮 => new() { "简历", "看广告", "加群_打不开", "加群_打得开", "抽奖_没有次数", "放入改造卡_没有卡", "皮肤_未拥有" };

    [Theory]
    [MemberData(nameof(按钮))]
    public void 做不了事的按钮用一条提示说明原因(string 情形)
    {
        var 链接 = 设置.当前.加群链接;
        switch (情形)
        {
            case "简历":
            case "看广告":
            case "加群_打不开":
            case "加群_打得开":
            {
                using var g = new HeadlessGame().带管理器();
                g.Platform.CanOpenUrls = 情形 != "加群_打不开";
                g.Engine.LoadSceneNow("开始场景");
                g.Host.Frame();
                string 按 = 情形 switch { "简历" => "简历_按钮", "看广告" => "看广告_按钮", _ => "一键加群_按钮" };
                g.Host.Press(按);
                g.Host.Frame();
                // A link that can be opened expects no toast, since opening it is the answer.
                var 期望 = 情形 switch
                {
                    "加群_打不开" => new[] { 按下说明.加群链接(链接) },
                    "加群_打得开" => Array.Empty<string>(),
                    _ => new[] { "敬请期待" },
                };
                Assert.Equal(期望, 提示(g.Host));
                // Both group cases expect the link here, so it is requested even when the platform
                // cannot open it.
                Assert.Equal(情形.StartsWith("加群", StringComparison.Ordinal) ? new[] { 链接 } : Array.Empty<string>(), g.Platform.OpenedUrls);
                Assert.Equal("开始场景", g.Engine.SceneName);
                break;
            }
            case "抽奖_没有次数":
            {
                using var g = new 活动场景("端午", "20220605");
                // This festival date grants ten draws, so they are cleared after the scene is
                // built.
                g.R.int10005 = 0;
                float 存款 = g.R.存款;
                g.Host.Press("节日活动按钮");
                g.Host.Frame();
                g.Host.Press("抽奖按钮");
                Assert.Equal(new[] { 按下说明.没有抽奖次数 }, 提示(g.Host));
                // The draw's own messages stay empty, so the reason arrives by toast alone.
                Assert.Empty(g.提示);
                Assert.Equal((0, 存款), (g.R.int10005, g.R.存款));
                break;
            }
            case "放入改造卡_没有卡":
            {
                using var t = new 改造测试环境();
                t.R.int10002 = 0;
                t.打开(t.车辆面板);
                t.Host.Press(t.车辆面板.FindDeep("改造卡_按钮"));
                Assert.Equal(new[] { 按下说明.没有改造卡 }, 提示(t.Host));
                Assert.Equal((0, 0f), (t.R.int10002, t.车辆.改造卡数量));
                break;
            }
            case "皮肤_未拥有":
            {
                using var g = new 活动场景();
                g.Host.Press("头像");
                g.Host.Press("玩家皮肤面板按钮");
                var 开关 = g.皮肤.皮肤选择组;
                // What a player presses on the card of the fourth skin, which a new rider does not own.
                var 按到 = Pointer.HitTest(g.Host.Engine, 开关[3].Element.ScreenRect.Center);
                // Presses whatever the hit test finds at the toggle's centre, so an element
                // covering the locked toggle receives the press.
                g.Host.Press(按到);
                g.Host.Frame();
                Assert.Equal(new[] { 按下说明.皮肤未拥有 }, 提示(g.Host));
                Assert.Equal((false, 0f), (开关[3].IsOn, g.R.float10005));
                break;
            }
            default: throw new ArgumentException(情形);
        }
    }
}
