
namespace RiderShift.Platform;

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
    [ThreadStatic] static TemplateCopy? spare;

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

    internal static bool InTemplate(object? v) => v is Element { pendingCopy: not null } || v is Component { pendingCopy: not null };
}
