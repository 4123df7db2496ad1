namespace Inkblade.Engine;

/// <summary>
/// A scene object: a name, a tag, an own active flag, a transform and components.
/// It is active in the scene when it and all its parents are active.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // the own flag and every parent's, as of the scene's hierarchy version in _chainVersion
    private bool _chainActive;
    private int _chainVersion = -1;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;
    public Transform Transform { get; }
    public Runtime Runtime => Scene.Runtime;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Not destroyed, and its own active flag and every parent's are set. Read many times a
    /// frame, so the parents' part is kept until an active flag or a parent in the scene changes.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && ChainActive;

    private bool ChainActive => _chainVersion == Scene.HierarchyVersion ? _chainActive : FindChainActive();

    private bool FindChainActive()
    {
        int version = Scene.HierarchyVersion;
        var parent = Transform.Parent;
        bool active = _activeSelf && (parent is null || parent.GameObject.ChainActive);
        _chainActive = active;
        _chainVersion = version;
        return active;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    /// <summary>Sets the own active flag. Deactivation disables behaviours and stops their routines;
    /// activation wakes behaviours that never woke and enables the rest.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Scene.HierarchyChanged();
        bool now = ActiveInHierarchy;
        if (was != now) Scene.OnHierarchyActiveChanged(this, now);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now) Scene.OnHierarchyActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (with its fields already set).</summary>
    public T Add<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("Component is already attached.");
        c.GameObject = this;
        _components.Add(c);
        Scene.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => _components.RemoveReference(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c is T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed && _components[i] is T t) into.Add(t);
    }

    public override string ToString() => Name;
}

public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string MainCamera = "MainCamera";
}
