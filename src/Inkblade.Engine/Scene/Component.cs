namespace Inkblade.Engine;

/// <summary>A part of a scene object. Engine component kinds register themselves with the scene.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? NotAttached();
        internal set => _gameObject = value;
    }

    // kept out of the getter, which is read on every path of a frame and stays small enough to inline
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal bool IsAttached => _gameObject is not null;

    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Runtime Runtime => GameObject.Scene.Runtime;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called when the component joins a scene object (inside the scene's bookkeeping).</summary>
    internal virtual void OnAttached(Scene scene) { }

    /// <summary>Called when the component's destruction takes effect.</summary>
    internal virtual void OnDetached(Scene scene) { }
}

/// <summary>A component with an enabled flag that the engine respects (renderers, sources, colliders…).</summary>
public abstract class ToggleComponent : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, attached, not destroyed and its object active in the scene.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
