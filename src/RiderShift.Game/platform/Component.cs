using System.Collections;
using System.Reflection;

namespace RiderShift.Platform;

/// <summary>
/// Behaviour attached to an element. Subclasses override only the hooks they need; the engine drives them.
///
/// Life cycle:
///   创建 OnCreate   — once, when the component is added or its element is copied (before anything else);
///   显示 OnShow     — each time the element becomes shown in the hierarchy (right after OnCreate if it is shown);
///   开始 OnStart    — once, at the beginning of the first frame in which the element is shown;
///   帧   OnFrame    — every frame while shown, with the frame's duration in real seconds;
///   隐藏 OnHide     — each time the element stops being shown (also before destruction); its routines stop;
///   销毁 OnDestroy  — once, when the element or component is destroyed.
///
/// Order within one engine frame (see <see cref="Engine.Frame"/>): main-thread queue, input, OnStart of
/// components not yet started, OnFrame of every shown component in the order the components were created,
/// timed routines due in this frame, tweens, layout, and at last a requested scene load.
/// </summary>
public abstract class Component
{
    public Element Element { get; internal set; }
    public bool IsDestroyed { get; private set; }
    internal bool started;
    internal bool created;
    internal long order;
    internal Scene scene;
    internal List<Routine> routines;

    protected virtual void OnCreate() { }
    protected virtual void OnShow() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame(float dt) { }
    protected virtual void OnHide() { }
    protected virtual void OnDestroy() { }

    /// <summary>The engine that runs this component's scene (or the current engine for components not yet in a scene).</summary>
    public Engine Engine => scene?.Engine ?? Engine.Current;
    public Services Services => Engine.Services;

    public bool IsShown => Element != null && !IsDestroyed && Element.ActiveInHierarchy;

    /// <summary>The component if it still lives, else null: for the single instances kept in static fields.</summary>
    protected static T Live<T>(T component) where T : Component => component != null && !component.IsDestroyed ? component : null;
    public bool HasStarted => started;

    static readonly Dictionary<Type, bool> takesFrames = new();

    /// <summary>Whether components of this type override OnStart or OnFrame (and so need the frame pass).</summary>
    internal static bool TakesFrames(Type t)
    {
        lock (takesFrames)
        {
            if (takesFrames.TryGetValue(t, out var yes)) return yes;
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
            yes = t.GetMethod(nameof(OnStart), f).DeclaringType != typeof(Component)
               || t.GetMethod(nameof(OnFrame), f).DeclaringType != typeof(Component);
            return takesFrames[t] = yes;
        }
    }

    internal void AttachToScene(Scene s)
    {
        if (scene == s) return;
        scene?.Unregister(this);
        scene = s;
        s?.Register(this);
    }

    internal void RaiseCreated()
    {
        if (created) return;
        created = true;
        OnCreate();
    }

    internal void RaiseShown() => OnShow();

    internal void RaiseHidden()
    {
        StopAllRoutines();
        OnHide();
    }

    internal void RaiseStart()
    {
        started = true;
        OnStart();
    }

    internal void RaiseFrame(float dt) => OnFrame(dt);

    internal void RaiseDestroyed()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        IsDestroyed = true;
        scene?.Unregister(this);
        OnDestroy();
    }

    /// <summary>Destroys this component alone; its element stays.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (IsShown) RaiseHidden();
        RaiseDestroyed();
        Element?.RemoveComponent(this);
    }

    // ---------------------------------------------------------------- routines

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait, then resumes on the
    /// main thread in the frame in which its wait has run out. It stops when the component is hidden or destroyed.
    /// Yield <see cref="Wait.Seconds"/> to wait, or null to wait one frame.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (IsDestroyed) throw new InvalidOperationException($"组件 {GetType().Name} 已被销毁,不能启动例程");
        var r = new Routine(this, body);
        (routines ??= new List<Routine>()).Add(r);
        scene?.Engine?.AddRoutine(r);
        r.Step(scene?.Engine?.Time ?? 0);
        return r;
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    internal void RoutineEnded(Routine r) => routines?.Remove(r);

    /// <summary>A copy for a template copy: same field values, fresh engine state. References are remapped afterwards.</summary>
    internal Component CloneFresh()
    {
        var c = (Component)MemberwiseClone();
        c.Element = null;
        c.IsDestroyed = false;
        c.started = false;
        c.created = false;
        c.scene = null;
        c.routines = null;
        c.order = 0;
        c.OnCloned();
        return c;
    }

    /// <summary>Called on a fresh copy before references are remapped; controls copy their own mutable lists here.</summary>
    protected internal virtual void OnCloned() { }
}

/// <summary>What a routine yields to wait.</summary>
public sealed class Wait
{
    public readonly double Seconds_;
    Wait(double s) { Seconds_ = s; }
    public static Wait Seconds(double seconds) => new(seconds);
}

/// <summary>A running timed routine. Owned by one component.</summary>
public sealed class Routine
{
    readonly Component owner;
    readonly IEnumerator body;
    double resumeAt = double.NegativeInfinity;
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator body) { this.owner = owner; this.body = body; }

    // A tolerance well below any frame length, so that ten frames of 0.01 s finish a wait of 0.1 s.
    const double Epsilon = 1e-7;

    internal bool IsDue(double now) => IsRunning && now + Epsilon >= resumeAt;

    internal void Step(double now)
    {
        if (!IsRunning) return;
        bool more;
        try { more = body.MoveNext(); }
        catch { Stop(); throw; }
        if (!more) { Stop(); return; }
        resumeAt = body.Current switch
        {
            Wait w => now + w.Seconds_,
            null => now + Epsilon * 2,   // next frame
            _ => throw new InvalidOperationException($"例程只能等待秒数或一帧,而不是 {body.Current}"),
        };
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.RoutineEnded(this);
    }
}

/// <summary>
/// Redirects a copied component's references that point into the copied template (elements, components and
/// arrays or lists of them) to their copies. Field lists are cached per type.
/// </summary>
static class ComponentCopier
{
    static readonly Dictionary<Type, FieldInfo[]> cache = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (Relevant(fi.FieldType)) list.Add(fi);
            return cache[t] = list.ToArray();
        }
    }

    static bool Relevant(Type ft) =>
        typeof(Element).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) ||
        (ft.IsArray && Relevant(ft.GetElementType())) ||
        (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && Relevant(ft.GetGenericArguments()[0])) ||
        ft == typeof(List<Listener>);

    /// <summary>Whether copies of this component type hold references that must be redirected.</summary>
    internal static bool NeedsRemap(Type t) => FieldsOf(t).Length > 0;

    internal static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Element || v is Component)
            {
                if (map.TryGetValue(v, out var nv)) f.SetValue(c, nv);
            }
            else if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var ni)) copy.SetValue(ni, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is List<Listener> listeners)
            {
                var copy = new List<Listener>(listeners.Count);
                foreach (var l in listeners)
                    copy.Add(l.Target != null && map.TryGetValue(l.Target, out var nt) ? l with { Target = (Component)nt } : l);
                f.SetValue(c, copy);
            }
            else if (v is System.Collections.IList list)
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType());
                foreach (var item in list)
                    copy.Add(item != null && map.TryGetValue(item, out var ni) ? ni : item);
                f.SetValue(c, copy);
            }
        }
    }
}
