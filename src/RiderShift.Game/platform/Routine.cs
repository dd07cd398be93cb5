using System.Collections;

namespace RiderShift.Platform;

/// <summary>A running timed routine. Owned by one component.</summary>
public sealed class Routine
{
    readonly Component owner;
    readonly IEnumerator body;
    double resumeAt = double.NegativeInfinity;
    // Whether the wait runs on the wall clock (a wait for the server) rather than the game's.
    bool onRealClock;
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator body) { this.owner = owner; this.body = body; }

    // A tolerance well below any frame length, so that ten frames of 0.01 s finish a wait of 0.1 s.
    const double Epsilon = 1e-7;

    internal bool IsDue(double now, double realNow) => IsRunning && (onRealClock ? realNow : now) + Epsilon >= resumeAt;

    /// <summary>Runs the routine up to its next wait, inside the guard: an error stops the routine.</summary>
    internal void Step(double now, double realNow)
    {
        if (!IsRunning) return;
        try
        {
            if (!body.MoveNext()) { Stop(); return; }
            onRealClock = body.Current is Wait { Real: true };
            resumeAt = body.Current switch
            {
                Wait { Real: true } w => realNow + w.Seconds_,
                Wait w => now + w.Seconds_,
                null => now + Epsilon * 2,   // next frame
                _ => throw new InvalidOperationException($"例程只能等待秒数或一帧,而不是 {body.Current}"),
            };
        }
        catch (Exception e) when (Guard.Handles(e))
        {
            Stop();
            owner.Engine.Guard.Report(owner.Element, $"组件 {owner.GetType().Name} 的例程 {Name}", e);
        }
    }

    /// <summary>The routine's operation: the iterator method's name ("<生成订单_方法>d__12" gives 生成订单_方法).</summary>
    string Name
    {
        get
        {
            var n = body.GetType().Name;
            int open = n.IndexOf('<'), close = n.IndexOf('>');
            return open >= 0 && close > open + 1 ? n[(open + 1)..close] : n;
        }
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.RoutineEnded(this);
    }
}
