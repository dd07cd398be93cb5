using System.Collections.Concurrent;
using System.Reflection;

namespace RiderShift.Platform;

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
        if (handler.Target is not { } target) return handler;
        var moved = RemapCaptured(target, 0);
        if (ReferenceEquals(moved, target))
        {
            if (!(target is Element or Component) && !KindOf(target).IsClosure && HoldsTemplateParts(target))
                throw new InvalidOperationException(
                    $"复制“{owner.ElementOrNull?.Name}”时,它的控件绑定在 {target.GetType().Name} 的方法 {handler.Method.Name} 上,"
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
        object? copy = null;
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

    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("object.MemberwiseClone not found: templates cannot be copied");
    // MemberwiseClone of an object always gives an object.
    static object CloneObject(object o) => memberwiseClone.Invoke(o, null)
        ?? throw new InvalidOperationException("MemberwiseClone gave no copy of " + o.GetType());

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
                // A list the copier copies has a public constructor without arguments (the lists components hold).
                var copy = (System.Collections.IList)(Activator.CreateInstance(v.GetType())
                    ?? throw new InvalidOperationException("no new list of " + v.GetType()));
                foreach (var item in list)
                    copy.Add(item == null ? null : TemplateCopy.Moved(item));
                f.SetValue(c, copy);
            }
        }
    }
}
