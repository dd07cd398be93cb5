using System.Globalization;

namespace RiderShift.Platform;

/// <summary>
/// The one place through which the engine calls into game code: control handlers, pointer-press handlers, the
/// component hooks, routine steps, main-thread queue items, queued input and scene loads. An error there is
/// written to the log at error level with the element's path, the operation and the stack trace, and ends only
/// that operation: a routine stops, a handler returns, a frame hook is tried again next frame. A frame hook that
/// keeps failing with the same error is written once, then only as a count (at 10, 100, 1000 … frames in a row)
/// and once more when it works again, so that a broken hook cannot flood the log 60 times a second.
///
/// <para>Tests turn a guarded error into a failing test with <see cref="FailOnError"/> (on by default in the test
/// projects through <see cref="FailOnErrorByDefault"/>): the error is still logged, then raised as a
/// <see cref="GuardedErrorException"/> from the guarded call, and again at the end of the frame in case game code
/// caught it on the way out. A test that provokes errors on purpose turns it off for its own engine.</para>
/// </summary>
public sealed class Guard
{
    /// <summary>The <see cref="FailOnError"/> of every engine made from now on (the test projects switch it on).</summary>
    public static bool FailOnErrorByDefault { get; set; }

    readonly Engine engine;
    readonly List<GuardedError> errors = new();
    int errorCount;

    /// <summary>How many errors <see cref="Errors"/> keeps (the count goes on beyond).</summary>
    const int KeptErrors = 1000;

    internal Guard(Engine engine) { this.engine = engine; }

    /// <summary>Whether a guarded error, once logged, is raised as a <see cref="GuardedErrorException"/> (tests).</summary>
    public bool FailOnError { get; set; } = FailOnErrorByDefault;

    /// <summary>The errors the guard has caught, oldest first, the first thousand (a failing frame hook counts once per streak).</summary>
    public IReadOnlyList<GuardedError> Errors { get { lock (errors) return errors.ToArray(); } }

    /// <summary>How many errors the guard has caught.</summary>
    public int ErrorCount { get { lock (errors) return errorCount; } }

    GuardedError Add(Element? where, string operation, Exception e)
    {
        var error = new GuardedError(operation, where?.Path, e);
        lock (errors)
        {
            errorCount++;
            if (errors.Count < KeptErrors) errors.Add(error);
        }
        return error;
    }

    /// <summary>Runs one operation of game code; an error ends it and is logged. Returns whether it ran to its end.</summary>
    public bool Run(Element? where, string operation, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e) when (Handles(e))
        {
            Report(where, operation, e);
            return false;
        }
    }

    /// <summary>
    /// Runs an operation that is repeated every frame under the same <paramref name="key"/> (a host's frame or
    /// drawing): a streak of the same error is logged once and then counted.
    /// </summary>
    public bool RunRepeating(object key, Element? where, string operation, Action call) =>
        RunRepeating(key, where, operation, call, static c => c());

    /// <summary>
    /// <see cref="RunRepeating(object, Element, string, Action)"/> with the call's state passed in, so that a call
    /// made every frame allocates nothing (give a static lambda).
    /// </summary>
    public bool RunRepeating<TState>(object key, Element? where, string operation, TState state, Action<TState> call)
    {
        try
        {
            call(state);
            Succeeded(key, where, operation);
            return true;
        }
        catch (Exception e) when (Handles(e))
        {
            Failed(key, where, operation, e);
            return false;
        }
    }

    /// <summary>Whether a guard catches this error: not the test failure that another guard raised on purpose.</summary>
    internal static bool Handles(Exception e) => e is not GuardedErrorException;

    /// <summary>Logs an error that ended an operation (and raises it in tests).</summary>
    internal void Report(Element? where, string operation, Exception e)
    {
        var error = Add(where, operation, e);
        engine.Services.Log.Error($"{operation}出错,这次操作到此为止({Where(where)}):{e}");
        if (FailOnError) throw new GuardedErrorException(error);
    }

    // ---------------------------------------------------------------- repeated calls (frame hooks)

    sealed class Streak
    {
        public string Signature = "";
        public long Count;
    }

    readonly Dictionary<object, Streak> streaks = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A repeated call failed: the first error of a streak is logged in full, the rest counted. Errors of one
    /// kind thrown at one place are the same error, whatever their messages say (an index that changes every
    /// frame must not start a new streak every frame).
    /// </summary>
    internal void Failed(object key, Element? where, string operation, Exception e)
    {
        string signature = e.GetType().FullName + " 在 " + e.TargetSite?.DeclaringType?.FullName + "." + e.TargetSite?.Name;
        if (!streaks.TryGetValue(key, out var s) || s.Signature != signature)
        {
            if (s != null && s.Count > 1) LogStreakEnd(where, operation, s);
            streaks[key] = new Streak { Signature = signature, Count = 1 };
            var error = Add(where, operation, e);
            engine.Services.Log.Error($"{operation}出错,下一帧再试;同样的错误不再逐帧记录({Where(where)}):{e}");
            if (FailOnError) throw new GuardedErrorException(error);
            return;
        }
        s.Count++;
        if (IsPowerOfTen(s.Count))
            engine.Services.Log.Error($"{operation}仍然出错,已经连续 {s.Count.ToString(CultureInfo.InvariantCulture)} 次({Where(where)}):{signature}");
    }

    /// <summary>A repeated call ran to its end: a streak of failures before it is closed with its count.</summary>
    internal void Succeeded(object key, Element? where, string operation)
    {
        if (streaks.Count == 0 || !streaks.Remove(key, out var s)) return;
        if (s.Count > 1) LogStreakEnd(where, operation, s);
        else engine.Services.Log.Info($"{operation}恢复正常({Where(where)})");
    }

    /// <summary>Forgets the streak of a key that will not be called again (a destroyed component).</summary>
    internal void Forget(object key)
    {
        if (streaks.Count > 0) streaks.Remove(key);
    }

    void LogStreakEnd(Element? where, string operation, Streak s) =>
        engine.Services.Log.Info($"{operation}恢复正常,之前连续出错 {s.Count.ToString(CultureInfo.InvariantCulture)} 次({Where(where)}):{s.Signature}");

    static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    static string Where(Element? e) => e == null ? "不在元素上" : "元素 " + e.Path;

    // ---------------------------------------------------------------- tests

    /// <summary>
    /// With <see cref="FailOnError"/>: raises the first error caught since <paramref name="countBefore"/>, for the
    /// errors that game code caught on their way out of a guarded call.
    /// </summary>
    internal void ThrowIfFailedSince(int countBefore)
    {
        if (!FailOnError) return;
        GuardedError first;
        lock (errors)
        {
            if (errorCount <= countBefore) return;
            first = errors[Math.Min(countBefore, errors.Count - 1)];
        }
        throw new GuardedErrorException(first);
    }
}
