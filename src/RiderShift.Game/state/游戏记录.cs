using System.Globalization;
using System.Numerics;
using RiderShift.Platform;

// The game's records. Field names, types and declaration order are part of the save file and of the JSON
// texts stored inside it: do not rename, reorder or retype them.
namespace 游戏数据空间;

/// <summary>The save root: play count, total time worked and the five rider slots.</summary>
[Serializable]
public class 游戏数据
{
    public int 游戏次数 = 0;
    public float 游戏时间 = 0f;
    public 玩家数据[] 玩家 = { new 玩家数据(), new 玩家数据(), new 玩家数据(), new 玩家数据(), new 玩家数据() };
}

/// <summary>One rider. A slot is free while its 玩家uid is " " (one space).</summary>
[Serializable]
public class 玩家数据
{
    public string 玩家uid = " ";
    public string? 创建时间 = 时间文本();
    public string? 上次游戏时间 = 时间文本();
    public int 等级 = 0;
    public int 年龄 = 22;
    public float 存款 = 10.0f;
    public float 准时率 = 1.0f;
    public int 订单数量 = 0;
    public int 超时订单 = 0;
    public List<string?>? 用户评价 = new List<string?>();
    public float 耐力 = 10.0f;
    public float 速度 = 1.0f;
    public float 精力 = 10.0f;
    public float 健康度 = 100.0f;
    public int 接单上限 = 0;
    public int int10000 = 0;
    public int int10001 = 0;
    public int int10002 = 0;
    public int int10003 = 0;
    public int int10004 = 0;
    public int int10005 = 0;
    public int int10006 = 0;
    public int int10007 = 0;
    public float float10000 = 0f;
    public float float10001 = 0f;
    public float float10002 = 0f;
    public float float10003 = 0f;
    public float float10004 = 0f;
    public float float10005 = 0f;
    public float float10006 = 0f;
    public float float10007 = 0f;
    public string? string10000;
    public string? string10001;
    public string? string10002;
    public string? string10003;
    public string? string10004;
    public string? string10005;
    public string? string10006;
    public string? string10007;

    /// <summary>The local clock as "yyyy-M-d h:m" (12-hour clock, no AM/PM mark), read once per call.</summary>
    internal static string 时间文本() =>
        (Engine.Current?.Services.Clock.Now ?? DateTime.Now).ToString("yyyy-M-d h:m", CultureInfo.InvariantCulture);
}

/// <summary>One takeout order. Never saved.</summary>
public class 外卖订单
{
    public int 订单状态 = 0;
    public int 订单序号 = 0;
    public Vector2 取餐地址 = Vector2.Zero;
    public float 取餐距离 = 0f;
    public Vector2 送餐地址 = Vector2.Zero;
    public float 配送距离 = 0f;
    public float 订单价格 = 0f;
    public float 出餐时间 = 0f;
    public float 额外配送奖励 = 0f;
    public float 配送时间 = 0f;
    public float 配送奖励 = 0f;
    public bool 图标生成_开关 = false;
    public Element? 配送图标;
    public Element? 取餐图标;
}

/// <summary>A rider's extra progress; stored as JSON text in 玩家数据.string10005. Counts are decimal text, empty = 0.</summary>
public class 玩家预备json1
{
    public string 抽奖次数上次领取日期 = "";
    public string 广告卡包 = "";
    public string 摩托体验卡 = "";
    public string 上次每日签到时间 = "";
    public string 每日签到次数累计 = "";
    public string 每日签到次数总计 = "";
    public string 上次活动名称 = "";
    public string 上次活动签到时间 = "";
    public string 上次恢复时间 = "";
    public string 活动签到次数累计 = "";
    public string 活动签到时间记录 = "";
    public string 收益翻倍卡次数 = "";
    public string 改造保护券 = "";
    public string 搬砖备用金 = "";
    public string string10001 = "";
    public string string10002 = "";
    public string string10003 = "";
    public string string10004 = "";
    public string string10005 = "";
    public string string10006 = "";
    public string string10007 = "";
    public string string10008 = "";
    public string string10009 = "";
    public string string10010 = "";
    public string string10011 = "";
    public string string10012 = "";
    public string string10013 = "";
    public string string10014 = "";
    public string string10015 = "";
    public string string10016 = "";
    public string string10017 = "";
    public string string10018 = "";
    public string string10019 = "";
    public string string10020 = "";
    public string string10021 = "";
    public string string10022 = "";
    public string string10023 = "";
    public string string10024 = "";
    public string string10025 = "";
}

/// <summary>The rider's item bag (coupons and chests); stored as JSON text in 玩家数据.string10004.</summary>
[Serializable]
public class 玩家物品数据
{
    public List<游戏物品数据> 玩家物品 = new List<游戏物品数据>();
}

/// <summary>One kind of item in the bag.</summary>
[Serializable]
public class 游戏物品数据
{
    public string? 物品名称;
    public string? 物品类别;
    public string? 物品作用;
    public int 物品数量 = 0;
}

/// <summary>Skins owned and the skin in use; stored as JSON text in 玩家数据.string10006.</summary>
[Serializable]
public class 游戏皮肤数据
{
    public Dictionary<string, bool> 玩家皮肤拥有 = new Dictionary<string, bool>();
    public string 玩家使用的皮肤 = "默认皮肤";
}

/// <summary>A rider's figures as the server sees them. Nothing builds one; the figures request is assembled directly.</summary>
public class 网络数据包
{
    public string? 玩家uid;
    public double 玩家游戏时间 = 0;
    public int 游戏次数 = 0;
    public int 玩家完成订单 = 0;
    public float 玩家准时率 = 0f;
    public float 玩家存款 = 0f;
}

public class 收支模板 { }
public class 玩家预备json2 { }
public class 玩家预备json3 { }
public class 玩家预备json4 { }
public class 玩家预备json5 { }
