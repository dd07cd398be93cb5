using System.Collections;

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
/// timed routines due in this frame, tweens, layout, and at last a requested scene load. The components of a
/// scene just loaded start at once, before the scene is first drawn.
///
/// Every hook runs inside the engine's <see cref="Guard"/>: an error ends that call and is logged; a failing
/// OnFrame is called again the next frame (its error logged once, then counted).
/// </summary>
public abstract class Component
{
    Element? element;
    /// <summary>The element this component is on: set when it is added, before any of its hooks runs.</summary>
    public Element Element
    {
        get => element ?? throw NotOnElement();
        internal set => element = value;
    }
    /// <summary>The element, or null for a component not yet added to one.</summary>
    internal Element? ElementOrNull => element;
    InvalidOperationException NotOnElement() => new($"组件 {GetType().Name} 还没有加到元素上");
    public bool IsDestroyed { get; private set; }
    internal bool started;
    internal bool created;
    internal long order;
    internal Scene? scene;
    internal List<Routine>? routines;
    /// <summary>What the engine knows of this component's type (looked up once, shared by its copies).</summary>
    internal readonly ComponentKind kind;
    /// <summary>While its element is being copied as part of a template: this component's copy.</summary>
    internal Component? pendingCopy;

    protected Component() { kind = ComponentKind.Of(GetType()); }

    protected virtual void OnCreate() { }
    protected virtual void OnShow() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame(float dt) { }
    protected virtual void OnHide() { }
    protected virtual void OnDestroy() { }

    /// <summary>Whether the component keeps its frame calls while the engine is paused (<see cref="Engine.Paused"/>).</summary>
    protected internal virtual bool RunsWhilePaused => false;

    /// <summary>The engine that runs this component's scene (or the current engine for components not yet in a scene).</summary>
    public Engine Engine => EngineOrNull ?? throw new InvalidOperationException("还没有运行中的引擎");
    /// <summary>The engine, or null for a component made before any engine (no game code can run yet).</summary>
    public Engine? EngineOrNull => scene?.Engine ?? Engine.Current;
    public Services Services => Engine.Services;

    public bool IsShown => element != null && !IsDestroyed && element.ActiveInHierarchy;

    /// <summary>The component if it still lives, else null: for the single instances kept in static fields.</summary>
    protected static T? Live<T>(T? component) where T : Component => component != null && !component.IsDestroyed ? component : null;
    public bool HasStarted => started;

    internal void AttachToScene(Scene? s)
    {
        if (scene == s) return;
        scene?.Unregister(this);
        scene = s;
        s?.Register(this);
    }

    // The hooks are called through these, each inside the guard. The operation's name is only made when a
    // hook fails, so a frame costs no allocation.

    internal void RaiseCreated()
    {
        if (created) return;
        created = true;
        try { OnCreate(); }
        catch (Exception e) when (Guard.Handles(e)) { Engine.Guard.Report(Element, HookName("创建"), e); }
    }

    internal void RaiseShown()
    {
        try { OnShow(); }
        catch (Exception e) when (Guard.Handles(e)) { Engine.Guard.Report(Element, HookName("显示"), e); }
    }

    internal void RaiseHidden()
    {
        StopAllRoutines();
        try { OnHide(); }
        catch (Exception e) when (Guard.Handles(e)) { Engine.Guard.Report(Element, HookName("隐藏"), e); }
    }

    internal void RaiseStart()
    {
        started = true;
        try { OnStart(); }
        catch (Exception e) when (Guard.Handles(e)) { Engine.Guard.Report(Element, HookName("开始"), e); }
    }

    // True while this component's OnFrame is failing: the next call that works closes the streak.
    bool frameFailing;

    internal void RaiseFrame(float dt)
    {
        try
        {
            OnFrame(dt);
            if (frameFailing) { frameFailing = false; Engine.Guard.Succeeded(this, Element, HookName("帧")); }
        }
        catch (Exception e) when (Guard.Handles(e))
        {
            frameFailing = true;
            Engine.Guard.Failed(this, Element, HookName("帧"), e);
        }
    }

    internal void RaiseDestroyed()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        IsDestroyed = true;
        scene?.Unregister(this);
        if (frameFailing) { frameFailing = false; Engine.Guard.Forget(this); }
        try { OnDestroy(); }
        catch (Exception e) when (Guard.Handles(e)) { Engine.Guard.Report(Element, HookName("销毁"), e); }
    }

    string HookName(string hook) => $"组件 {GetType().Name} 的{hook}步骤";

    /// <summary>Destroys this component alone; its element stays.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (IsShown) RaiseHidden();
        RaiseDestroyed();
        element?.RemoveComponent(this);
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
        r.Step(scene?.Engine?.Time ?? 0, scene?.Engine?.RealTime ?? 0);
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
        c.element = null;
        c.IsDestroyed = false;
        c.started = false;
        c.created = false;
        c.scene = null;
        c.routines = null;
        c.order = 0;
        c.frameFailing = false;
        c.pendingCopy = null;
        c.OnCloned();
        return c;
    }

    /// <summary>
    /// Called on a fresh copy before references are remapped; controls copy their own mutable state here (the copier
    /// gives every copy lists of its own for its listeners and for the lists of elements and components it holds).
    /// </summary>
    protected internal virtual void OnCloned() { }
}
