using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Autoplay;

/// <summary>
/// A bot that plays whole shifts the way a player does: it looks at what the screen shows (texts of labels, which
/// buttons are shown, enabled and not covered), aims the pointer at the centre of the button it wants, presses it
/// down and releases it there, through the same <see cref="PointerGesture"/> that the hosts feed from the mouse.
/// It never calls game code: everything it does goes through a press that hit-testing lets through.
///
/// The host calls <see cref="每帧"/> before each engine frame. Its plan is a routine of pointer steps
/// (<see cref="步骤"/>): the routine reads the screen when it is resumed, between frames, and says what to press next;
/// the pointer then glides there (in the window), goes down for a frame, comes up, and the bot waits a little before
/// it reads the screen again. Its choices depend only on what the screen shows, so a seeded game repeats exactly.
/// </summary>
public sealed partial class 自动骑手
{
    readonly Engine engine;
    readonly 自动骑手设置 设置;
    readonly PointerGesture gesture;
    readonly IEnumerator<步骤> 计划;
    Element? 指针图;

    // The step under way and where it is.
    步骤? 当前;
    int 剩余帧, 阶段;
    Vector2 起点, 终点;

    public 自动骑手(Engine engine, 自动骑手设置? 设置 = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.设置 = 设置 ?? new 自动骑手设置();
        gesture = new PointerGesture(engine);
        计划 = 玩().GetEnumerator();
        指针 = engine.CanvasSize / 2;
    }

    /// <summary>Where the pointer is, in canvas units (y up).</summary>
    public Vector2 指针 { get; private set; }
    /// <summary>Whether the pointer is down.</summary>
    public bool 按着 => gesture.IsHeld;
    /// <summary>Presses made so far.</summary>
    public int 按键次数 { get; private set; }
    /// <summary>What the bot is about, for the log and a demo's caption.</summary>
    public string 在做什么 { get; private set; } = "";
    /// <summary>Raised when the pointer is on a button, a frame before it goes down, with what the press is for (a host may take a screenshot then).</summary>
    public event Action<string>? 按下时;
    /// <summary>What the bot's pointer does to the game.</summary>
    public enum 指针动作 { 按下, 抬起, 滚轮 }
    /// <summary>Raised with every action of the pointer on the game (where, and the wheel's notches), as it is made.</summary>
    public event Action<指针动作, Vector2, float>? 指针动作时;
    /// <summary>Shifts the bot ended with 确定收工.</summary>
    public int 收工次数 { get; private set; }

    /// <summary>One step of the bot, before the host's engine frame.</summary>
    public void 每帧()
    {
        走一步();
        画指针();
    }

    void 走一步()
    {
        if (当前 == null)
        {
            // The plan reads the screen here and names the next step; a plan that ends starts again.
            if (!计划.MoveNext()) throw new InvalidOperationException("自动骑手的计划不该结束");
            当前 = 计划.Current;
            阶段 = 0;
            起点 = 指针;
            剩余帧 = 当前 is 等待 w ? w.帧数 : 设置.移动帧数;
            if (当前.说明 is { Length: > 0 } s && 当前 is not 等待) 记(s);
        }
        switch (当前)
        {
            case 等待:
                if (--剩余帧 <= 0) 当前 = null;
                break;
            case 按 p:
                按一下(p);
                break;
            case 滚轮 r:
                if (滑向(r.点)) return;
                gesture.Wheel(r.点, r.格数);
                指针动作时?.Invoke(指针动作.滚轮, r.点, r.格数);
                结束(设置.停顿帧数);
                break;
        }
    }

    void 按一下(按 p)
    {
        switch (阶段)
        {
            case 0:
                // Aims at the button's centre as it is now; the glide follows it if it moved.
                if (!Pointer.Reaches(engine, p.目标, out 终点, out _)) { 当前 = null; return; }
                if (滑向(终点)) return;
                // On the button: a frame showing the pointer there before it goes down.
                按下时?.Invoke(p.说明 ?? "");
                阶段 = 2;
                return;
            case 2:
                if (!Pointer.Reaches(engine, p.目标, out var at, out _) || at != 终点) { 阶段 = 0; 剩余帧 = 设置.移动帧数; return; }
                gesture.Down(终点);
                指针动作时?.Invoke(指针动作.按下, 终点, 0);
                按键次数++;
                阶段 = 1;
                剩余帧 = Math.Max(1, 设置.按住帧数);
                return;
            case 1:
                if (--剩余帧 > 0) return;
                gesture.Up();
                指针动作时?.Invoke(指针动作.抬起, 终点, 0);
                结束(设置.停顿帧数);
                return;
        }
    }

    // Moves the pointer a frame's way towards the point; true while it has not arrived.
    bool 滑向(Vector2 点)
    {
        if (剩余帧 <= 0 || 指针 == 点) { 指针 = 点; 剩余帧 = 0; return false; }
        指针 = Vector2.Lerp(指针, 点, 1f / 剩余帧);
        剩余帧--;
        return true;
    }

    void 结束(int 停顿)
    {
        当前 = 停顿 > 0 ? new 等待(停顿, "") : null;
        剩余帧 = 停顿;
    }

    void 记(string 文字)
    {
        在做什么 = 文字;
        engine.Services.Log.Info("自动骑手:" + 文字);
    }

    // The pointer on the screen, above everything and catching no press.
    void 画指针()
    {
        if (!设置.显示指针) return;
        if (指针图 == null || 指针图.IsDestroyed)
        {
            var root = engine.AddOverlay("自动骑手指针");
            指针图 = root.Add("指针");
            指针图.Anchor = Vector2.Zero;
            指针图.Pivot = new Vector2(0.5f, 0.5f);
            var p = 指针图.AddComponent<Picture>();
            p.Sprite = Sprites.圆;
            p.BlocksPointer = false;
        }
        float size = 按着 ? 44 : 56;
        指针图.Size = new Vector2(size, size);
        指针图.AnchoredPosition = 指针;
        指针图.GetRequiredComponent<Picture>().Colour = 按着 ? Colour.Hex(0xE53935, 220) : Colour.Hex(0x263238, 170);
    }

    // ---------------------------------------------------------------- steps

    /// <summary>One thing the pointer does.</summary>
    public abstract record 步骤(string 说明);
    /// <summary>Down and up at the centre of a button (or any element that takes presses).</summary>
    sealed record 按(Element 目标, string 说明) : 步骤(说明);
    /// <summary>The wheel turned over a point (positive notches scroll a list up).</summary>
    sealed record 滚轮(Vector2 点, float 格数, string 说明) : 步骤(说明);
    /// <summary>Frames with nothing done.</summary>
    sealed record 等待(int 帧数, string 说明) : 步骤(说明);
}
