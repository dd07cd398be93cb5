namespace 网络;

/// <summary>The game's one UDP socket to the server.</summary>
public static class 网络管理
{
    static volatile bool online;
    /// <summary>Whether the server is taken to be online. Written by both threads; the last write wins.</summary>
    public static bool 网络状态_开关 { get => online; set => online = value; }
    public static void 启动服务器_方法() => throw new NotImplementedException();
    public static void 发送消息到服务器(byte[] 数据) => throw new NotImplementedException();
    internal static void 重置(System.Net.IPEndPoint 服务器 = null) => throw new NotImplementedException();
}

/// <summary>Requests the game sends and the replies it decodes.</summary>
public static class 网络数据处理
{
    public static byte[] 数据打包_方法(int 数据序号) => throw new NotImplementedException();
    public static void 数据拆包_方法(byte[] 数据包) => throw new NotImplementedException();
    public static bool 服务器在线_开关 => throw new NotImplementedException();
    public static bool 本地云端版本_对比 => throw new NotImplementedException();
    internal static void 重置() => throw new NotImplementedException();
}
