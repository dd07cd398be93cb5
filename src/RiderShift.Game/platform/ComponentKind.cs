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
        TakesFrames = Hook(t, "OnStart", hooks).DeclaringType != typeof(Component)
                   || Hook(t, "OnFrame", hooks).DeclaringType != typeof(Component);
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Relevant(fi.FieldType)) list.Add(fi);
        References = list.ToArray();
    }

    // Every component has the frame hooks: Component declares them.
    static MethodInfo Hook(Type t, string name, BindingFlags flags) =>
        t.GetMethod(name, flags) ?? throw new InvalidOperationException($"{t} has no {name}: not a component");

    static bool Relevant(Type ft) =>
        typeof(Element).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) ||
        (ft.IsArray && ft.GetElementType() is { } element && Relevant(element)) ||
        (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && Relevant(ft.GetGenericArguments()[0])) ||
        ft == typeof(List<Listener>);
}
