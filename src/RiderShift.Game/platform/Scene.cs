using System.Runtime.CompilerServices;

namespace RiderShift.Platform;

/// <summary>A loaded scene: its root elements and its registered components.</summary>
public sealed class Scene
{
    readonly List<Element> roots = new();
    readonly List<Component> components = new();
    bool componentsDirty;

    internal Scene(Engine engine, string name) { Engine = engine; Name = name; }

    public Engine Engine { get; }
    public string Name { get; }
    public IReadOnlyList<Element> Roots => roots;

    /// <summary>Adds a root element in screen space (the portrait canvas) or world space.</summary>
    public Element AddRoot(string name, Space space)
    {
        var e = new Element(name) { rootSpace = space };
        if (space == Space.Screen) e.Size = Engine.CanvasSize;
        AttachRoot(e);
        return e;
    }

    internal void AttachRoot(Element e)
    {
        roots.Add(e);
        e.SetSceneRecursive(this);
    }

    internal int IndexOfRoot(Element e) => roots.IndexOf(e);
    internal void RemoveRoot(Element e) => roots.Remove(e);

    // Only components that take part in the frame pass (they override OnStart or OnFrame) are listed here, so that
    // tens of thousands of pictures and labels of static scenery cost nothing per frame.
    internal void Register(Component c)
    {
        c.order = Engine.NextOrder();
        if (c.kind.TakesFrames) components.Add(c);
    }

    // Removal is lazy: the list drops destroyed components and those that moved to another scene before the next pass.
    internal void Unregister(Component c) => componentsDirty = true;

    internal List<Component> ComponentsForFrame()
    {
        if (componentsDirty)
        {
            components.RemoveAll(c => c.IsDestroyed || c.scene != this);
            componentsDirty = false;
        }
        return components;
    }

    /// <summary>Every element of the scene (and of the survivors) with this tag, stably sorted by sibling position.</summary>
    public List<Element> FindAllByTag(string tag)
    {
        var hits = new List<Element>();
        foreach (var root in Engine.AllRoots()) Collect(root, tag, hits);
        var keyed = hits.Select((e, i) => (e, i, s: e.SiblingIndex)).OrderBy(t => t.s).ThenBy(t => t.i);
        return keyed.Select(t => t.e).ToList();
    }

    /// <summary>The first element found with this tag, or null.</summary>
    public Element? FindByTag(string tag)
    {
        foreach (var root in Engine.AllRoots())
            if (First(root, tag) is { } hit) return hit;
        return null;
    }

    // PERF: the searches walk the whole tree (the main scene's map is 45,000 elements) depth first in sibling order,
    // as SelfAndDescendants does, without an enumerator; compiled optimised at once, since a scene's start runs them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Collect(Element e, string tag, List<Element> hits)
    {
        if (e.Tag == tag && !e.IsDestroyed) hits.Add(e);
        var children = e.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], tag, hits);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Element? First(Element e, string tag)
    {
        if (e.Tag == tag && !e.IsDestroyed) return e;
        var children = e.children;
        for (int i = 0; i < children.Count; i++)
            if (First(children[i], tag) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// An element by path from a root ("根/面板/按钮"), or else by a path that starts at the first element anywhere
    /// with the path's first name ("面板/按钮", or just "按钮").
    /// </summary>
    public Element? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/', 2);
        foreach (var root in Engine.AllRoots())
        {
            if (root.Name != parts[0]) continue;
            var hit = parts.Length == 1 ? root : root.Find(parts[1]);
            if (hit != null) return hit;
        }
        // Not from a root: the first element of that name anywhere, and the rest of the path below it.
        foreach (var root in Engine.AllRoots())
        {
            var first = root.FindDeep(parts[0]);
            var hit = first == null ? null : parts.Length == 1 ? first : first.Find(parts[1]);
            if (hit != null) return hit;
        }
        return null;
    }
}
