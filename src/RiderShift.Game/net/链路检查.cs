using RiderShift;
using RiderShift.Platform;

namespace 网络;

/// <summary>
/// Keeps <see cref="网络管理.网络状态_开关"/> in step with the server while a scene that uses the server is up (the
/// main scene's offline mark drives it every frame): a status request (1001) every <see cref="间隔秒"/> seconds; when
/// <see cref="几次没回答"/> requests in a row go unanswered the link is taken to be down (the mark goes up, and the
/// sign-ins are refused as offline), and the next status reply brings it back (the decoder sets the flag from the
/// reply). A server that comes up later is thus found within one interval.
///
/// Costs a comparison a frame and one 8-byte datagram every few seconds; nothing is sent while the game has no
/// socket.
/// </summary>
public static class 链路检查
{
    /// <summary>Seconds between two status requests.</summary>
    public const float 间隔秒 = 2f;

    /// <summary>Status requests in a row without a reply after which the link is taken to be down.</summary>
    public const int 几次没回答 = 3;

    static float 计时;
    static int 没回答;
    static bool 等回复;
    static long 已见回复;
    static long 回复次数;

    /// <summary>Status replies decoded so far in this run (the receive thread counts them).</summary>
    public static long 状态回复次数 => Interlocked.Read(ref 回复次数);

    /// <summary>The receive thread has decoded a status reply.</summary>
    internal static void 收到状态回复() => Interlocked.Increment(ref 回复次数);

    /// <summary>Requests sent in a row without a reply so far.</summary>
    public static int 连续没回答 => 没回答;

    /// <summary>One frame of <paramref name="秒"/> real seconds of a scene that uses the server.</summary>
    public static void 推进(float 秒)
    {
        if (网络管理.客户端 == null || !(秒 > 0)) return;
        计时 += 秒;
        if (计时 < 间隔秒) return;
        计时 = 0;

        long 回复 = 状态回复次数;
        if (回复 != 已见回复)
        {
            已见回复 = 回复;
            没回答 = 0;
        }
        else if (等回复 && 没回答 < int.MaxValue)
        {
            没回答++;
            if (没回答 == 几次没回答 && 网络管理.网络状态_开关)
            {
                网络管理.网络状态_开关 = false;
                Engine.Current?.Services.Log.Info($"服务器连续 {几次没回答} 次没有回答状态请求,按离线处理");
            }
        }
        等回复 = 网络管理.尝试发送(消息号.状态);
    }

    /// <summary>Back to launch values (a reset of the link).</summary>
    internal static void 重置()
    {
        计时 = 0;
        没回答 = 0;
        等回复 = false;
        已见回复 = 状态回复次数;
    }
}
