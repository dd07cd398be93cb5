namespace RiderShift;

/// <summary>
/// The message numbers of the game's UDP protocol, named once for both ends. This one file is compiled into the
/// game and into the companion server (neither project references the other, and neither should have to carry the
/// other to agree on five numbers). A request is the number followed by the number + 1000, except the rider's
/// figures; a reply starts with the number of the request it answers.
/// </summary>
static class 消息号
{
    /// <summary>Is the server up? Answered with <see cref="在线"/> when it is.</summary>
    public const int 状态 = 1001;
    /// <summary>The current version of the game.</summary>
    public const int 版本 = 1002;
    /// <summary>The rider's figures, sent at every shift start.</summary>
    public const int 骑手数据 = 1003;
    /// <summary>The four ranking texts.</summary>
    public const int 排行 = 1004;
    /// <summary>The server's date (eight digits).</summary>
    public const int 日期 = 1005;

    /// <summary>The status reply's value that means online.</summary>
    public const int 在线 = 2001;
}
