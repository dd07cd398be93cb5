using System.Collections.Concurrent;
using System.Reflection;

namespace RiderShift.Platform;

/// <summary>
/// What the engine keeps about one type of component, found out once per type by reflection: whether it takes
/// part in the frame pass, and which of its fields a copy of a template redirects into its own subtree.
/// </summary>
sealed class ComponentKind
{
    static readonly ConcurrentDictionary<Type, ComponentKind> kinds = new();

    internal static ComponentKind Of(Type t) => kinds.GetOrAdd(t, static t => new ComponentKind(t));

    /// <summary>Whether components of this type override OnStart or OnFrame (and so need the frame pass).</summary>
    internal readonly bool TakesFrames;

    /// <summary>
    /// The fields whose values may point into a copied template: elements, components, arrays and lists of them,
    /// and the listeners of controls. A copy of a type without any is not remapped at all.
    /// </summary>
    internal readonly FieldInfo[] References;

    ComponentKind(Type t)
    {
        const BindingFlags hooks = BindingFlags.Instance | BindingFlags.NonPublic;
        TakesFrames = t.GetMethod("OnStart", hooks)!.DeclaringType != typeof(Component)
                   || t.GetMethod("OnFrame", hooks)!.DeclaringType != typeof(Component);
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Relevant(fi.FieldType)) list.Add(fi);
        References = list.ToArray();
    }

    static bool Relevant(Type ft) =>
        typeof(Element).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) ||
        (ft.IsArray && Relevant(ft.GetElementType()!)) ||
        (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && Relevant(ft.GetGenericArguments()[0])) ||
        ft == typeof(List<Listener>);
}

/// <summary>
/// One copy of a template being made (<see cref="Element.Instantiate"/>). While the subtree is cloned, every part of
/// the template is stamped with its copy (<see cref="Element.pendingCopy"/>, <see cref="Component.pendingCopy"/>), so
/// that a reference into the template is redirected by reading the stamp, without a map from parts to copies; the
/// stamps are taken off again before any game code runs. The copies of the components are listed in the order of
/// the tree (each element's own, then its children's, depth first), the order of their creation calls.
///
/// <para>PERF: one of these is kept per thread and reused, so that a copy allocates only the copy itself.</para>
/// </summary>
sealed class TemplateCopy
{
    [ThreadStatic] static TemplateCopy spare;

    readonly List<Element> stampedElements = new();
    // The template's components and their copies, in the order of the tree. PERF: pairs (a struct) are stored
    // without the type check that a store into an array of a class that is not sealed takes.
    readonly List<(Component Part, Component Copy)> components = new();

    /// <summary>How many components were copied.</summary>
    internal int Count => components.Count;

    /// <summary>The copy of the <paramref name="i"/>th component in the order of the tree.</summary>
    internal Component Copy(int i) => components[i].Copy;

    /// <summary>A copy job: the thread's own, or a new one while that is busy (a copy made by a hook of another copy).</summary>
    internal static TemplateCopy Begin()
    {
        var job = spare ?? new TemplateCopy();
        spare = null;
        return job;
    }

    /// <summary>Ends the job: the stamps are off, the lists emptied, and the job kept for the next copy.</summary>
    internal void End()
    {
        TakeStampsOff();
        components.Clear();
        spare = this;
    }

    internal void Stamp(Element part, Element copy)
    {
        part.pendingCopy = copy;
        stampedElements.Add(part);
    }

    internal void Stamp(Component part, Component copy)
    {
        part.pendingCopy = copy;
        components.Add((part, copy));
    }

    /// <summary>Redirects the references of every copied component that holds any, then takes the stamps off.</summary>
    internal void RedirectReferences()
    {
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                var copy = components[i].Copy;
                if (copy.kind.References.Length > 0) ComponentCopier.Remap(copy);
            }
        }
        finally
        {
            TakeStampsOff();
        }
    }

    void TakeStampsOff()
    {
        for (int i = 0; i < stampedElements.Count; i++) stampedElements[i].pendingCopy = null;
        for (int i = 0; i < components.Count; i++) components[i].Part.pendingCopy = null;
        stampedElements.Clear();
    }

    /// <summary>The copy of a part of the template being copied; anything else as it is.</summary>
    internal static object Moved(object v) => v switch
    {
        Element e => e.pendingCopy ?? e,
        Component c => c.pendingCopy ?? c,
        _ => v,
    };

    internal static bool InTemplate(object v) => v is Element { pendingCopy: not null } || v is Component { pendingCopy: not null };
}

/// <summary>
/// Redirects a copied component's references that point into the copied template (elements, components and
/// arrays or lists of them) to their copies, and rebinds the handlers of copied controls. What it needs to know of
/// each type (its fields, whether it is a compiler-made closure) is found once per type and kept.
/// </summary>
static class ComponentCopier
{
    /// <summary>What the copier knows of the type of a handler's target.</summary>
    sealed class TargetKind
    {
        /// <summary>Whether the type is the compiler's class of a lambda's captured variables (or of a static lambda).</summary>
        internal readonly bool IsClosure;
        /// <summary>Its instance fields of reference types (a closure's captured variables).</summary>
        internal readonly FieldInfo[] References;

        internal TargetKind(Type t)
        {
            IsClosure = t.IsClass && t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);
            References = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => !f.FieldType.IsValueType).ToArray();
        }
    }

    static readonly ConcurrentDictionary<Type, TargetKind> targetKinds = new();

    static TargetKind KindOf(object target) => targetKinds.GetOrAdd(target.GetType(), static t => new TargetKind(t));

    /// <summary>
    /// A handler bound to a copied control: when it calls a method of a part of the template, or is a lambda that
    /// captured parts of it, it is rebound to the copy's parts (the captured variables are copied with them).
    /// A handler on some other object that holds parts of the template cannot be rebound and is refused.
    /// </summary>
    static Delegate RemapDelegate(Delegate handler, Component owner)
    {
        if (handler?.Target is not { } target) return handler;
        var moved = RemapCaptured(target, 0);
        if (ReferenceEquals(moved, target))
        {
            if (!(target is Element or Component) && !KindOf(target).IsClosure && HoldsTemplateParts(target))
                throw new InvalidOperationException(
                    $"复制“{owner.Element?.Name}”时,它的控件绑定在 {target.GetType().Name} 的方法 {handler.Method.Name} 上,"
                    + "而这个对象引用着模板里的元素,副本会去操作模板本身:请改用 Bind(组件, c => …) 绑定到模板里的组件");
            return handler;
        }
        return Delegate.CreateDelegate(handler.GetType(), moved, handler.Method);
    }

    const int MaxClosureDepth = 8;

    // A closure (the compiler's class of captured variables) whose fields name parts of the template is copied with
    // those fields redirected; nested closures (a lambda inside a loop inside a method) are followed.
    static object RemapCaptured(object o, int depth)
    {
        if (o is Element or Component) return TemplateCopy.Moved(o);
        if (depth >= MaxClosureDepth) return o;
        var kind = KindOf(o);
        if (!kind.IsClosure) return o;
        object copy = null;
        foreach (var f in kind.References)
        {
            var v = f.GetValue(o);
            if (v == null) continue;
            var nv = v is Delegate d ? RemapDelegateQuiet(d, depth + 1) : RemapCaptured(v, depth + 1);
            if (ReferenceEquals(nv, v)) continue;
            copy ??= CloneObject(o);
            f.SetValue(copy, nv);
        }
        return copy ?? o;
    }

    static Delegate RemapDelegateQuiet(Delegate d, int depth)
    {
        if (d.Target is not { } t) return d;
        var moved = RemapCaptured(t, depth);
        return ReferenceEquals(moved, t) ? d : Delegate.CreateDelegate(d.GetType(), moved, d.Method);
    }

    static bool HoldsTemplateParts(object o)
    {
        foreach (var f in KindOf(o).References)
            if (TemplateCopy.InTemplate(f.GetValue(o))) return true;
        return false;
    }

    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object CloneObject(object o) => memberwiseClone.Invoke(o, null);

    /// <summary>Redirects the references of a fresh copy (its fields still point where the template's do).</summary>
    internal static void Remap(Component c)
    {
        foreach (var f in c.kind.References)
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Element || v is Component)
            {
                var nv = TemplateCopy.Moved(v);
                if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
            }
            else if (v is object[] items)
            {
                // An array of elements or components (or of arrays of them, which stay as they are).
                var copy = (object[])items.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy[i] != null) copy[i] = TemplateCopy.Moved(copy[i]);
                f.SetValue(c, copy);
            }
            else if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null) copy.SetValue(TemplateCopy.Moved(item), i);
                }
                f.SetValue(c, copy);
            }
            else if (v is List<Listener> listeners)
            {
                var copy = new List<Listener>(listeners.Count);
                foreach (var l in listeners)
                {
                    var target = l.Target == null ? null : (Component)TemplateCopy.Moved(l.Target);
                    var handler = RemapDelegate(l.Handler, c);
                    copy.Add(ReferenceEquals(target, l.Target) && ReferenceEquals(handler, l.Handler) ? l : l with { Target = target, Handler = handler });
                }
                f.SetValue(c, copy);
            }
            else if (v is System.Collections.IList list)
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType());
                foreach (var item in list)
                    copy.Add(item == null ? null : TemplateCopy.Moved(item));
                f.SetValue(c, copy);
            }
        }
    }
}
