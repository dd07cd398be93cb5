// Long on purpose: the element is the node every part of the game works on (tree, placement, components, copies of templates), and its invariants read best in one place.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RiderShift.Platform;

/// <summary>
/// A node of the scene tree. Screen elements are laid out as rectangles (anchor, pivot, size,
/// anchored position, y up); world elements have a position in world units whose z only orders drawing.
/// Components attached to an element receive the frame calls while the element is shown in the hierarchy.
/// </summary>
// One long file on purpose: the tree, visibility, copying with reference remapping and the rectangle layout all
// work on the same private state of the element (children, flags, fill and layout fields).
public sealed class Element
{
    // PERF: most elements are map tiles with one picture and no children, so both lists are made on first use.
    static readonly List<Element> noChildren = new(0);
    static readonly List<Component> noComponents = new(0);
    List<Element>? childList;
    List<Component>? componentList;
    internal List<Element> children => childList ?? noChildren;
    internal List<Component> components => componentList ?? noComponents;
    bool activeSelf = true;
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    Vector3 localRotation;
    Vector2 size = new(100, 100);

    public Element(string? name = "元素") { Name = name ?? ""; }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Element? Parent { get; private set; }

    /// <summary>The parent of an element that a layout placed under one; throws, naming the element, when it has none.</summary>
    public Element RequiredParent => Parent ?? throw new InvalidOperationException($"元素“{Path}”没有父元素");
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Static scenery never moves after it is placed; the host may draw it from a cache.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Screen or world; taken from the root of the tree the element is in.</summary>
    public Space Space => Root.rootSpace;
    internal Space rootSpace = Space.World;

    public Element Root { get { var e = this; while (e.Parent != null) e = e.Parent; return e; } }

    /// <summary>A root above every scene (see <see cref="Engine.AddOverlay"/>).</summary>
    internal bool isOverlay;

    public IReadOnlyList<Element> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped whenever something the host draws changes, so that drawing caches can tell.</summary>
    public static int ChangeCounter;

    // ---------------------------------------------------------------- visibility

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Element? e = this; e != null; e = e.Parent)
                if (!e.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        ChangeCounter++;
        if (before != after) NotifyVisibility(after);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    // PERF: this and the copying below run once for every tile while a map is built, in the first frames of a
    // process: compiled optimised at once (tiered compilation would run them unoptimised through the whole build).
    /// <summary>Tells components in this subtree that they became shown or hidden, top down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void NotifyVisibility(bool shown)
    {
        if (!activeSelf && shown) return;
        // PERF: a map tile has one component; the others are called from a copy of the list (on the stack when
        // short), which guards them against hooks that add or remove.
        var own = components;
        if (own.Count == 1)
        {
            var c = own[0];
            if (!c.IsDestroyed) { if (shown) c.RaiseShown(); else c.RaiseHidden(); }
        }
        else if (own.Count > 1)
        {
            var room = new Few<Component>();
            foreach (var c in Snapshot(own, room))
            {
                if (c.IsDestroyed) continue;
                if (shown) c.RaiseShown(); else c.RaiseHidden();
            }
        }
        if (children.Count > 0)
        {
            var room = new Few<Element>();
            foreach (var child in Snapshot(children, room))
                if (child.activeSelf) child.NotifyVisibility(shown);
        }
    }

    /// <summary>Room for a few children or components on the stack.</summary>
    [InlineArray(8)]
    struct Few<T>
    {
        T first;
    }

    /// <summary>A copy of the list: in <paramref name="room"/> when it fits, else a new array.</summary>
    static Span<T> Snapshot<T>(List<T> list, Span<T> room)
    {
        if (list.Count > room.Length) return list.ToArray();
        var items = CollectionsMarshal.AsSpan(list);
        items.CopyTo(room);
        return room[..items.Length];
    }

    // ---------------------------------------------------------------- hierarchy

    public Element GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index),
                $"元素“{Name}”没有第 {index} 个子元素(它有 {children.Count} 个)");
        return children[index];
    }

    public int SiblingIndex
    {
        get => Parent == null ? (Scene?.IndexOfRoot(this) ?? 0) : Parent.children.IndexOf(this);
        set
        {
            if (Parent == null) return;
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            ChangeCounter++;
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Adds a new child element and returns it.</summary>
    public Element Add(string name)
    {
        var e = new Element(name);
        e.SetParent(this);
        return e;
    }

    /// <summary>Attaches this element as the last child of <paramref name="parent"/>, keeping its local settings.</summary>
    public void SetParent(Element? parent)
    {
        if (IsDestroyed) throw new InvalidOperationException($"元素“{Name}”已被销毁");
        if (parent != null && parent.IsDestroyed)
            throw new InvalidOperationException($"不能把“{Name}”放到已销毁的元素“{parent.Name}”下");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"“{Name}”不能成为自己的子元素");
        bool before = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            (parent.childList ??= new List<Element>()).Add(this);
            SetSceneRecursive(parent.Scene);
        }
        bool after = ActiveInHierarchy;
        ChangeCounter++;
        if (Scene != null && before != after) NotifyVisibility(after);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in components) c.AttachToScene(scene);
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    /// <summary>Removes this element and its subtree at once; its components are hidden and destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) NotifyVisibility(false);
        DestroyRecursive();
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        ChangeCounter++;
    }

    void DestroyRecursive()
    {
        if (children.Count > 0)
        {
            var room = new Few<Element>();
            foreach (var child in Snapshot(children, room)) child.DestroyRecursive();
        }
        if (components.Count == 1) components[0].RaiseDestroyed();
        else if (components.Count > 1)
        {
            var room = new Few<Component>();
            foreach (var c in Snapshot(components, room)) c.RaiseDestroyed();
        }
        IsDestroyed = true;
    }

    /// <summary>Destroys every child of this element.</summary>
    public void DestroyChildren()
    {
        foreach (var child in children.ToArray()) child.Destroy();
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Element? Find(string path)
    {
        var e = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Element? next = null;
            foreach (var c in e.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            e = next;
        }
        return e;
    }

    /// <summary>The descendant at <paramref name="path"/>, which must be there (a layout made it).</summary>
    public Element FindRequired(string path) =>
        Find(path) ?? throw new InvalidOperationException($"元素“{Path}”下没有“{path}”");

    /// <summary>The first descendant named <paramref name="name"/>, which must be there (a layout made it).</summary>
    public Element FindDeepRequired(string name) =>
        FindDeep(name) ?? throw new InvalidOperationException($"元素“{Path}”下没有名为“{name}”的元素");

    /// <summary>Finds the first descendant (depth first, this element included) with the given name.</summary>
    public Element? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>This element and every descendant, depth first in sibling order.</summary>
    public IEnumerable<Element> SelfAndDescendants()
    {
        var stack = new Stack<Element>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            yield return e;
            for (int i = e.children.Count - 1; i >= 0; i--) stack.Push(e.children[i]);
        }
    }

    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (Element? e = this; e != null; e = e.Parent) parts.Add(e.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    public override string ToString() => Path;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"元素“{Name}”已被销毁");
        c.Element = this;
        (componentList ??= new List<Component>(1)).Add(c);
        c.AttachToScene(Scene);
        c.RaiseCreated();
        if (Scene != null && ActiveInHierarchy && !c.IsDestroyed) c.RaiseShown();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The component of type T on this element, which must be there (a layout added it).</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"元素“{Path}”上没有 {typeof(T).Name}");

    /// <summary>The first component of type T on this element or below it (depth first).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        foreach (var e in SelfAndDescendants())
        {
            var t = e.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>The first component of type T on this element or below it, which must be there (a layout added it).</summary>
    public T GetRequiredComponentInChildren<T>() where T : class =>
        GetComponentInChildren<T>() ?? throw new InvalidOperationException($"元素“{Path}”下没有 {typeof(T).Name}");

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var e in SelfAndDescendants())
            foreach (var c in e.components)
                if (c is T t && !c.IsDestroyed) yield return t;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition == value) return; localPosition = value; ChangeCounter++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale == value) return; localScale = value; ChangeCounter++; }
    }

    /// <summary>Euler angles in degrees. A y turn of 180° mirrors the element left to right.</summary>
    public Vector3 LocalRotation
    {
        get => localRotation;
        set { if (localRotation == value) return; localRotation = value; ChangeCounter++; }
    }

    /// <summary>World position: the parent's world transform applied to the local position.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            var m = Parent.WorldMatrix;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), m);
            return new Vector3(p, Parent.Position.Z + localPosition.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation as Euler angles; the sum of the local rotations up the tree.</summary>
    public Vector3 Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the local scales up the tree.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// The element's own 2D transform (local to parent): scale, the projected turns (a y turn of 180° mirrors x,
    /// an x turn mirrors y, a z turn rotates in the plane), then translation.
    /// </summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            // PERF: most elements (every map tile) are not turned: a scale and a move, without the cosines.
            if (localRotation == Vector3.Zero)
                return new Matrix3x2(localScale.X, 0, 0, localScale.Y, localPosition.X, localPosition.Y);
            float sx = localScale.X * MathF.Cos(localRotation.Y * MathF.PI / 180f);
            float sy = localScale.Y * MathF.Cos(localRotation.X * MathF.PI / 180f);
            var m = Matrix3x2.CreateScale(sx, sy);
            if (localRotation.Z != 0) m *= Matrix3x2.CreateRotation(localRotation.Z * MathF.PI / 180f);
            m *= Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return m;
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    // ---------------------------------------------------------------- screen layout (screen elements)

    /// <summary>
    /// Size of the element's rectangle in canvas units. An element that fills its parent (<see cref="Fill"/>)
    /// measures its parent's size less the margin whenever it is read, so a window shown or measured before the
    /// next layout pass already has its full size.
    /// </summary>
    public Vector2 Size
    {
        get => fillsParent && Parent != null ? FillSize(Parent) : size;
        set { if (size == value) return; size = value; ChangeCounter++; }
    }

    Vector2 FillSize(Element parent)
    {
        var p = parent.Size;
        return new Vector2(Math.Max(0, p.X - 2 * fillMargin), Math.Max(0, p.Y - 2 * fillMargin));
    }

    /// <summary>Point of the parent's rectangle (0..1 each way, y up) that the anchored position is measured from.</summary>
    public Vector2 Anchor { get => anchor; set { if (anchor == value) return; anchor = value; ChangeCounter++; } }
    Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>Point of the element's own rectangle (0..1 each way, y up) that sits at the anchored position.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; ChangeCounter++; } }
    Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>For screen elements, the offset of the pivot from the anchor point: the local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => LocalPosition = new Vector3(value, localPosition.Z);
    }

    /// <summary>Extra offset applied to children by a scroll list (content scrolled within a viewport).</summary>
    internal Vector2 childOffset;

    /// <summary>The element's rectangle on the canvas (left, bottom, width, height; y up), with scale applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            if (Parent == null) return new Rect(0, 0, size.X, size.Y);
            var pr = Parent.ScreenRect;
            var ps = Parent.LossyScale;
            var s = LossyScale;
            float ax = pr.X + pr.W * Anchor.X + (localPosition.X + Parent.childOffset.X) * ps.X;
            float ay = pr.Y + pr.H * Anchor.Y + (localPosition.Y + Parent.childOffset.Y) * ps.Y;
            var own = Size;
            float w = own.X * Math.Abs(s.X), h = own.Y * Math.Abs(s.Y);
            return new Rect(ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
        }
    }

    /// <summary>Convenience for layouts: anchor, pivot, position and size in one call.</summary>
    public Element Place(float x, float y, float w, float h, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        fillsParent = false;
        Anchor = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        Size = new Vector2(w, h);
        return this;
    }

    /// <summary>Makes the element fill its parent's rectangle, less a margin on every side.</summary>
    public Element Fill(float margin = 0)
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        fillMargin = margin;
        fillsParent = true;
        return this;
    }

    internal bool fillsParent;
    internal float fillMargin;

    /// <summary>Keeps the stored size of a filling element equal to what it measures (called by the layout pass).</summary>
    internal void ApplyFill()
    {
        if (fillsParent && Parent != null) Size = FillSize(Parent);
    }

    // ---------------------------------------------------------------- copying

    /// <summary>While this element is being copied as part of a template: its copy (see <see cref="TemplateCopy"/>).</summary>
    internal Element? pendingCopy;

    /// <summary>
    /// Copies <paramref name="template"/> with its whole subtree under <paramref name="parent"/>, as its last child.
    /// The copy shares nothing with the template: its components are new objects whose references into the
    /// template's subtree are redirected to the copy's own elements and components.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Element Instantiate(Element template, Element? parent)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "要复制的模板为空");
        if (template.IsDestroyed) throw new InvalidOperationException($"模板“{template.Name}”已被销毁");
        if (parent != null && parent.IsDestroyed)
            throw new InvalidOperationException($"不能把“{template.Name}”的副本放到已销毁的元素“{parent.Name}”下");
        // PERF: plain tiles and decorations (a picture each, no children) are copied on their own, without a copy job.
        if (template.children.Count == 0 && !template.OwnComponentsHoldReferences())
        {
            var alone = template.CloneShallow(null);
            Attach(alone, template, parent);
            var own = alone.components;
            for (int i = 0; i < own.Count; i++) { var c = own[i]; if (!c.IsDestroyed) c.RaiseCreated(); }
            return Shown(alone);
        }
        var job = TemplateCopy.Begin();
        try
        {
            var copy = template.CloneTree(job);
            job.RedirectReferences();
            Attach(copy, template, parent);
            // Creation calls first for the whole copy, then shown calls, as a loaded scene does.
            for (int i = 0; i < job.Count; i++) { var c = job.Copy(i); if (!c.IsDestroyed) c.RaiseCreated(); }
            return Shown(copy);
        }
        finally
        {
            job.End();
        }
    }

    static void Attach(Element copy, Element template, Element? parent)
    {
        copy.rootSpace = template.Root.rootSpace;
        if (parent != null)
        {
            copy.Parent = parent;
            (parent.childList ??= new List<Element>()).Add(copy);
        }
        ChangeCounter++;
        copy.SetSceneRecursive(parent?.Scene ?? template.Scene);
    }

    static Element Shown(Element copy)
    {
        if (copy.Scene != null && copy.ActiveInHierarchy) copy.NotifyVisibility(true);
        return copy;
    }

    bool OwnComponentsHoldReferences()
    {
        var own = components;
        for (int i = 0; i < own.Count; i++) if (own[i].kind.References.Length > 0) return true;
        return false;
    }

    /// <summary>A copy of the element's own settings: no parent, children or components yet.</summary>
    Element(Element template)
    {
        Name = template.Name;
        Tag = template.Tag;
        IsStatic = template.IsStatic;
        activeSelf = template.activeSelf;
        localPosition = template.localPosition;
        localScale = template.localScale;
        localRotation = template.localRotation;
        size = template.size;
        anchor = template.anchor;
        pivot = template.pivot;
        fillsParent = template.fillsParent;
        fillMargin = template.fillMargin;
    }

    /// <summary>The element and its components copied, without its children; with a job, each part is stamped with its copy.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Element CloneShallow(TemplateCopy? job)
    {
        var e = new Element(this);
        job?.Stamp(this, e);
        var own = components;
        if (own.Count > 0)
        {
            // PERF: written through a span, which spares each store the array's type check (Component is not sealed).
            var list = e.componentList = new List<Component>(own.Count);
            CollectionsMarshal.SetCount(list, own.Count);
            var copies = CollectionsMarshal.AsSpan(list);
            for (int i = 0; i < copies.Length; i++)
            {
                var c = own[i];
                var cc = c.CloneFresh();
                cc.Element = e;
                copies[i] = cc;
                job?.Stamp(c, cc);
            }
        }
        return e;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Element CloneTree(TemplateCopy job)
    {
        var e = CloneShallow(job);
        var kids = children;
        if (kids.Count > 0)
        {
            var list = e.childList = new List<Element>(kids.Count);
            for (int i = 0; i < kids.Count; i++)
            {
                var cc = kids[i].CloneTree(job);
                cc.Parent = e;
                list.Add(cc);
            }
        }
        return e;
    }

    /// <summary>Copies this element under the given parent (see <see cref="Instantiate"/>).</summary>
    public Element CopyUnder(Element? parent) => Instantiate(this, parent);
}
