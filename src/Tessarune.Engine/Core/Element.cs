using System.Buffers;
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.Core;

/// <summary>
/// A node of the scene tree: a rectangle on the canvas with a transform, children drawn in order,
/// and components that give it behaviour.
/// </summary>
/// <remarks>
/// Placement follows the usual UI rectangle rules. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a
/// region of the parent's rectangle (0..1 on each axis); <see cref="LocalPosition"/> is the offset of this
/// element's <see cref="Pivot"/> from the anchor reference point, which is that region interpolated by the pivot.
/// With equal anchors the size is <see cref="SizeDelta"/>; with spread anchors the region's size is added.
/// Canvas space has its origin at the centre of the canvas and y growing upwards.
/// </remarks>
public sealed class Element
{
    private readonly List<Element> _children = [];
    private readonly List<Component> _components = [];
    private Element? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    /// <summary>Makes a detached element; it comes to life when attached under an element of a loaded scene.</summary>
    public Element(string name = "Element")
    {
        _name = name;
    }

    public string Name
    {
        get => _name;
        set
        {
            _name = value;
            StructureChanged();
        }
    }

    private string _name;

    public Element? Parent => _parent;

    /// <summary>Children in draw order: later children are drawn above earlier ones.</summary>
    public ListView<Element> Children => new(_children);

    public ListView<Component> Components => new(_components);

    /// <summary>The children and components as spans, for the walks that visit every element after each change of the tree.</summary>
    internal Span<Element> ChildSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children);

    internal Span<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    /// <summary>The scene this element belongs to, or none while detached.</summary>
    public Scene? Scene { get; internal set; }

    public World? World => Scene?.World;

    /// <summary>True once the element has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call of <see cref="Destroy(Element)"/> until the destruction is applied.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The element's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its ancestors active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Bumped whenever the transform or rectangle of this element changes; widgets use it to know when to rebuild.</summary>
    public int LayoutVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LayoutChanged(); }
    }

    private void LayoutChanged()
    {
        LayoutVersion++;
        if (Scene is { } scene)
        {
            var world = scene.World;
            world.LayoutVersion++;
            if (HitStamp == world.StructureVersion)
            {
                world.HitLayoutVersion++;
            }
        }
    }

    /// <summary>The structure version at which the input dispatcher last found this element taking the pointer or
    /// holding one that does; see <see cref="World.HitLayoutVersion"/>.</summary>
    internal int HitStamp = -1;

    private void StructureChanged()
    {
        if (Scene is { } scene)
        {
            scene.World.StructureVersion++;
        }
    }

    /// <summary>The x and y of <see cref="LocalPosition"/>: the pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(_localPosition.X, _localPosition.Y);
        set => LocalPosition = new Vector3(value, _localPosition.Z);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LayoutChanged(); }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; LayoutChanged(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; LayoutChanged(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; LayoutChanged(); }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; LayoutChanged(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; LayoutChanged(); }
    }

    /// <summary>The element's size in its own units, taking spread anchors into account.</summary>
    public Vector2 Size
    {
        get
        {
            if (_parent is null || _anchorMin == _anchorMax)
            {
                return _sizeDelta;
            }
            return _parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
        set
        {
            SizeDelta = _parent is null || _anchorMin == _anchorMax ? value : value - _parent.Size * (_anchorMax - _anchorMin);
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Anchors, pivot and size in one call: a fixed-size element anchored at one point of its parent.</summary>
    public Element Place(Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        _anchorMin = a;
        _anchorMax = a;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Makes the element fill its parent, inset by the given margins.</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>The transform from this element's space to its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var anchorRef = Vector2.Zero;
            if (_parent is not null)
            {
                var pr = _parent.LocalRect;
                var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
                anchorRef = pr.Min + anchor * pr.Size;
            }
            var t = anchorRef + AnchoredPosition;
            if (_localRotation == 0f)
            {
                // What the product below comes to without a turn, without its sines and two of its multiplications.
                return new Matrix3x2(_localScale.X, 0f, 0f, _localScale.Y, t.X, t.Y);
            }
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                   * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(t);
        }
    }

    /// <summary>The transform from this element's space to canvas space.</summary>
    /// <remarks>
    /// Kept until this element's own layout or anything up its chain of ancestors changes: a tween that moves one
    /// element leaves the kept transforms of every other branch valid, so hit tests and positions asked for many
    /// elements do not multiply their chains again each frame something moves. The value is the same product either way.
    /// </remarks>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _worldMatrix;
        }
    }

    private Matrix3x2 ComputeWorldMatrix() => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    private Matrix3x2 _worldMatrix;
    private Matrix3x2 _inverseWorld;
    private bool _inverseValid;
    private int _inverseStamp = -1;

    // The world's versions when the kept transform was last checked: unchanged, nothing anywhere has moved since.
    private int _worldLayout;
    private int _worldStructure;
    private bool _worldCached;

    // What the kept transform was made from: this element's layout, its parent and the parent's own stamp.
    private int _madeLayout;
    private Element? _madeParent;
    private int _madeParentStamp;

    // Bumped whenever the kept transform is made again, so children know theirs is out of date.
    private int _worldStamp;

    /// <summary>Brings the kept transform up to date; returns its stamp, which changes whenever it was made again.</summary>
    private int RefreshWorld()
    {
        if (Scene is not { } scene)
        {
            // Outside a loaded scene nothing bumps the world's versions: made afresh every time.
            _worldMatrix = ComputeWorldMatrix();
            _worldCached = false;
            return ++_worldStamp;
        }
        var world = scene.World;
        if (_worldCached && _worldLayout == world.LayoutVersion && _worldStructure == world.StructureVersion)
        {
            return _worldStamp;
        }
        var parentStamp = _parent?.RefreshWorld() ?? 0;
        if (!_worldCached || _madeLayout != LayoutVersion || !ReferenceEquals(_madeParent, _parent) || _madeParentStamp != parentStamp)
        {
            // The parent's transform was just brought up to date, and its rectangle (the anchors' reference) changes
            // only with its own layout or its ancestors', both of which bump its stamp.
            _worldMatrix = _parent is null ? LocalMatrix : LocalMatrix * _parent._worldMatrix;
            _madeLayout = LayoutVersion;
            _madeParent = _parent;
            _madeParentStamp = parentStamp;
            _worldStamp++;
        }
        _worldLayout = world.LayoutVersion;
        _worldStructure = world.StructureVersion;
        _worldCached = true;
        return _worldStamp;
    }

    /// <summary>Canvas-space position of the pivot; setting it moves the element within its parent. Z is kept as given.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var local = _parent is null ? new Vector2(value.X, value.Y) : _parent.WorldToLocal(new Vector2(value.X, value.Y));
            var anchorRef = Vector2.Zero;
            if (_parent is not null)
            {
                var pr = _parent.LocalRect;
                anchorRef = pr.Min + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * pr.Size;
            }
            var parentZ = _parent?.WorldZ ?? 0f;
            LocalPosition = new Vector3(local - anchorRef, value.Z - parentZ);
        }
    }

    private float WorldZ => _localPosition.Z + (_parent?.WorldZ ?? 0f);

    /// <summary>The product of the scales of this element and its ancestors.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector2 LocalToWorld(Vector2 p) => Vector2.Transform(p, WorldMatrix);

    public Vector2 WorldToLocal(Vector2 p)
    {
        var stamp = RefreshWorld();
        if (stamp != _inverseStamp || !_worldCached)
        {
            _inverseValid = Matrix3x2.Invert(_worldMatrix, out _inverseWorld);
            _inverseStamp = stamp;
        }
        // A zero scale has no inverse; such an element covers no area, so any far-away point will do.
        return _inverseValid ? Vector2.Transform(p, _inverseWorld) : new Vector2(float.MaxValue);
    }

    /// <summary>True if the canvas point falls inside this element's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var local = WorldToLocal(p);
        if (!_worldCached)
        {
            return LocalRect.Contains(local);
        }
        // The rectangle changes only with this element's layout or an ancestor's, as the kept transform does: a hit
        // test of a still widget does not work out its size through its ancestors again.
        if (_rectStamp != _inverseStamp)
        {
            _rect = LocalRect;
            _rectStamp = _inverseStamp;
        }
        return _rect.Contains(local);
    }

    private Rect _rect;
    private int _rectStamp = -1;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves the element to the end of its parent's children, so it is drawn above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Add(this);
        StructureChanged();
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
        StructureChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        StructureChanged();
    }

    /// <summary>Creates a child element at the end of this element's children.</summary>
    public Element AddChild(string name)
    {
        var child = new Element(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the element under <paramref name="parent"/> (or detaches it). With <paramref name="keepWorldPosition"/>
    /// the canvas position is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Element? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }
        var world = keepWorldPosition ? Position : default;
        StructureChanged();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        var newScene = parent?.Scene;
        if (newScene != Scene)
        {
            SetSceneRecursive(newScene);
        }
        if (keepWorldPosition)
        {
            Position = world;
        }
        LayoutChanged();
        StructureChanged();
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag and runs the creation, enable and disable steps that follow from it.</summary>
    internal void RefreshActive()
    {
        var should = _activeSelf && !IsDestroyed && (_parent is null ? Scene is not null && Scene.Root == this && Scene.IsLoaded : _parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = should;
        StructureChanged();
        // Awake and enable this element's components before its children's, so a parent is ready first. The steps may
        // change both lists; those there when the flag changed are the ones told, from copies rented for the purpose.
        var components = ArrayPool<Component>.Shared.Rent(_components.Count);
        var componentCount = _components.Count;
        _components.CopyTo(components);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                if (should)
                {
                    components[i].OnElementActivated();
                }
                else
                {
                    components[i].OnElementDeactivated();
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        var children = ArrayPool<Element>.Shared.Rent(_children.Count);
        var childCount = _children.Count;
        _children.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                children[i].RefreshActive();
            }
        }
        finally
        {
            ArrayPool<Element>.Shared.Return(children, clearArray: true);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere; its creation step runs at once if the element is active in a loaded scene.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Element is not null)
        {
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to '{component.Element.Name}'");
        }
        component.Element = this;
        _components.Add(component);
        StructureChanged();
        if (ActiveInHierarchy)
        {
            component.OnElementActivated();
        }
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        StructureChanged();
    }

    // Indexed walks rather than foreach here and in the searches below: these run over whole scenes (hit-test lists,
    // the bot's look-ups), and a list enumerator's checks per step cost more than the comparison they guard.
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>This element's component of type T, or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || Scene is null)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        list.AddRange(GetComponents<T>());
        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>This element's component of type T, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e._parent)
        {
            var c = e.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public Element? Find(string path)
    {
        var e = this;
        foreach (var part in path.Split('/'))
        {
            e = e._children.FirstOrDefault(c => c.Name == part);
            if (e is null)
            {
                return null;
            }
        }
        return e;
    }

    /// <summary>Depth-first search of the descendants for the first element with this name.</summary>
    public Element? FindDeep(string name)
    {
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    public Element GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Destroys the element and its subtree at the end of the frame (at once if detached).</summary>
    public static void Destroy(Element element) => element.Destroy();

    /// <inheritdoc cref="Destroy(Element)"/>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroying)
        {
            return;
        }
        MarkDestroying();
        if (World is { } w)
        {
            w.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    private void MarkDestroying()
    {
        IsDestroying = true;
        StructureChanged();
        foreach (var c in _components)
        {
            c.IsDestroying = true;
        }
        foreach (var child in _children)
        {
            child.MarkDestroying();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroying = true;
        // Disable steps run top-down while the tree is still whole, then destroy steps, then the tree comes apart.
        _activeSelf = false;
        RefreshActive();
        DestroyComponentsRecursive();
        StructureChanged();
        _parent?._children.Remove(this);
        _parent = null;
        SetSceneRecursive(null);
    }

    private void DestroyComponentsRecursive()
    {
        // Walked over a copy, since destroy steps may add or remove components and children; the copies are pooled
        // because every placed shape and spent effect comes apart this way during play.
        OnCopy(_components, static c => c.DestroyNow());
        OnCopy(_children, static child => child.DestroyComponentsRecursive());
        IsDestroyed = true;
        IsDestroying = false;
    }

    private static void OnCopy<T>(List<T> list, Action<T> step)
    {
        var count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                step(copy[i]);
            }
        }
        finally
        {
            ArrayPool<T>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>Marks the element (which must sit directly under a scene root) to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var w = World ?? throw new InvalidOperationException($"'{Name}' is not in a scene");
        w.Scenes.MoveToPersistent(this);
    }

    /// <summary>Copies a template (its whole subtree and components) under a parent; see <see cref="Instantiator"/>.</summary>
    public static Element Instantiate(Element template, Element? parent) => Instantiator.Instantiate(template, parent);

    internal void AddChildRaw(Element child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void AddComponentRaw(Component c)
    {
        _components.Add(c);
    }

    internal Element CloneShallow()
    {
        return new Element(Name)
        {
            _activeSelf = _activeSelf,
            _localPosition = _localPosition,
            _localScale = _localScale,
            _localRotation = _localRotation,
            _sizeDelta = _sizeDelta,
            _pivot = _pivot,
            _anchorMin = _anchorMin,
            _anchorMax = _anchorMax,
        };
    }

    /// <summary>The names from the root down to this element, joined by '/'.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => Name;
}
