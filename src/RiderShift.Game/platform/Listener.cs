
namespace RiderShift.Platform;

/// <summary>
/// A bound call: a target component, the handler given to Bind and how to call it. When a template is copied,
/// a copy's listener calls the copied target, and a handler that captured parts of the template (a lambda that
/// names an element or component of the copied subtree) is rebound to the copy's parts, so that a copied button
/// never acts on the template. The copier gives each copied control a list of listeners of its own.
/// </summary>
public sealed record Listener(Component? Target, Delegate Handler, Action<Delegate, Component?, object?> Call)
{
    public void Invoke(object? arg) { if (Target == null || !Target.IsDestroyed) Call(Handler, Target, arg); }

    /// <summary>Calls every listener of a control, each inside the guard: one that fails does not stop the others.</summary>
    internal static void InvokeAll(List<Listener> listeners, Component control, string operation, object? arg)
    {
        if (listeners.Count == 0) return;
        var guard = control.EngineOrNull?.Guard;
        foreach (var l in listeners.ToArray())
            if (guard == null) l.Invoke(arg);   // a control made before any engine (no game code can run yet)
            else guard.Run(control.Element, operation, () => l.Invoke(arg));
    }
}
