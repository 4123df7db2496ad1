namespace Inkblade.Engine;

/// <summary>
/// The objects of the loaded scene and the per-scene machinery: lifecycle bookkeeping, routines,
/// scheduled calls, physics, animation, particles, sound sources and the UI.
/// Loading another scene discards all of it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new(512);
    private readonly List<Behaviour> _behaviours = new(256);
    // the behaviours whose kind has work in that phase, in the order they joined the scene
    private readonly List<Behaviour> _onFrame = new(256);
    private readonly List<Behaviour> _onPhysicsStep = new(256);
    private readonly List<Behaviour> _onAfterFrame = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _pendingWake = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly ValueList<DelayedDestroy> _delayedDestroys = new(64);

    private readonly record struct DelayedDestroy(EngineObject Thing, double Due);
    private int _buildDepth;

    /// <summary>Grows whenever an object's own active flag or its parent changes, so a scene object
    /// can keep what it worked out from its parents until then.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        Version++;
    }

    /// <summary>
    /// Changes whenever an object or a component joins or leaves the scene, or an object's own
    /// active flag or parent changes. While it stands still, a query over the scene's objects (which
    /// are active, what is on them) gives the same answer, so a caller may keep the answer.
    /// </summary>
    public int Version { get; private set; }

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public SceneLighting Lighting { get; } = new();
    public PostEffect PostEffect { get; } = new();

    // Registries the engine and the front end walk each frame, sized once for a whole fight.
    public List<Animator> Animators { get; } = new(64);
    public List<ParticleEffect> Particles { get; } = new(64);
    public List<DecalSet> Decals { get; } = new(4);
    public List<TrailRenderer> Trails { get; } = new(4);
    public List<AudioSource> AudioSources { get; } = new(64);
    public List<MeshRenderer> MeshRenderers { get; } = new(512);
    public List<RiggedMeshRenderer> RiggedRenderers { get; } = new(64);
    public List<LineRenderer> LineRenderers { get; } = new(16);
    public List<Camera> Cameras { get; } = new(4);

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Templates copied into this scene so far: a frame in which it grows spawned something.</summary>
    public long Instantiations { get; private set; }
    public int BehaviourCount => _behaviours.Count;

    // room for every prop of a full arena, so showing one again in the fight allocates nothing
    private readonly List<(Component Owner, Action Prepare)> _drawPreparers = new(64);

    /// <summary>
    /// Registers work that only a drawn frame needs (posing what is seen and nothing else reads,
    /// such as a field of swaying grass). A front end runs it through <see cref="PrepareDraw"/>
    /// just before it draws; a headless run, which draws nothing, never pays for it.
    /// </summary>
    public void AddDrawPreparer(Component owner, Action prepare)
    {
        for (int i = 0; i < _drawPreparers.Count; i++)
            if (ReferenceEquals(_drawPreparers[i].Owner, owner) && _drawPreparers[i].Prepare == prepare) return;
        _drawPreparers.Add((owner, prepare));
    }

    public void RemoveDrawPreparers(Component owner)
    {
        for (int i = _drawPreparers.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_drawPreparers[i].Owner, owner)) _drawPreparers.RemoveAt(i);
    }

    /// <summary>
    /// Runs the draw preparers of live owners, in the order they were added (the front end calls it
    /// before each draw). An exception is reported against its owner, as a behaviour's would be.
    /// </summary>
    public void PrepareDraw()
    {
        for (int i = 0; i < _drawPreparers.Count; i++)
        {
            var (owner, prepare) = _drawPreparers[i];
            if (owner.IsDestroyed || !owner.IsAttached) continue;
            try { prepare(); }
            catch (Exception e) { Runtime.ReportException(owner, e); }
        }
    }

    /// <summary>The camera tagged "MainCamera", or else the first live one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.IsLive) continue;
                if (c.GameObject.CompareTag(Tags.MainCamera)) return c;
                any ??= c;
            }
            return any;
        }
    }

    // ---- creation ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        Version++;
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Builds objects without waking them until the outermost build ends.</summary>
    public void Build(Action<Scene> build)
    {
        _buildDepth++;
        try { build(this); }
        finally { EndBuild(); }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // wake in creation order; waking may create more objects, which wake at once
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var b = _pendingWake[i];
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy) Wake(b);
        }
        _pendingWake.Clear();
    }

    /// <summary>Copies a template at a position and rotation, optionally under a parent (world placement).</summary>
    public GameObject Instantiate(Template template, Vec3 position, Quaternion rotation, Transform? parent = null)
    {
        Instantiations++;
        _buildDepth++;
        GameObject go;
        try
        {
            go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally { EndBuild(); }
        return go;
    }

    // ---- queries ----

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Counts the active objects that carry the tag.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) n++;
        }
        return n;
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first active object's first component of the kind, in the order the objects were made.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        // a kind of behaviour that none of the scene's few behaviours is cannot be on any object
        // (the usual answer while a game waits for one to be spawned): no need to walk them all
        if (typeof(Behaviour).IsAssignableFrom(typeof(T)) && !AnyBehaviourIs<T>()) return null;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    private bool AnyBehaviourIs<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T) return true;
        return false;
    }

    // ---- destruction ----

    /// <summary>Destroys an object (with its children) or a single component at the end of the frame,
    /// or after a delay in scaled seconds.</summary>
    public void Destroy(EngineObject? thing, float delay = 0f)
    {
        if (thing is null || thing.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add(new DelayedDestroy(thing, Runtime.Time.Time + delay));
            return;
        }
        if (thing.IsDestroyPending) return;
        thing.IsDestroyPending = true;
        _destroyQueue.Add(thing);
    }

    internal void ProcessDestroys()
    {
        double now = Runtime.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (thing, due) = _delayedDestroys[i];
            if (thing.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (now + 1e-7 >= due)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(thing);
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyObjectNow(go); break;
                case Component c: DestroyComponentNow(c, true); break;
            }
        }
        _destroyQueue.Clear();
        if (_removedObjects > 0) CompactObjects();
    }

    private int _removedObjects;

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyObjectNow(t.GetChild(i).GameObject);
        for (int i = go.ComponentCount - 1; i >= 0; i--) DestroyComponentNow(go.GetComponentAt(i), false);
        t.Parent?.Children.RemoveReference(t);
        go.IsDestroyed = true;
        Version++;
        _removedObjects++;
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy) CallLifecycle(b, Lifecycle.Disable);
            b.StopAllRoutines();
            if (b.Awoken) CallLifecycle(b, Lifecycle.Destroyed);
        }
        c.IsDestroyed = true;
        Version++;
        c.OnDetached(this);
        if (detach) c.GameObject.DetachComponent(c);
    }

    private void CompactObjects()
    {
        int w = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed) _objects[w++] = o;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _removedObjects = 0;
    }

    /// <summary>Discards everything (scene unload): behaviours are disabled and told they are destroyed.</summary>
    internal void Unload()
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Transform.Parent is null) DestroyObjectNow(_objects[i]);
        _objects.Clear();
        Routines.StopAll();
        Scheduler.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        _pendingStart.Clear();
        _pendingWake.Clear();
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        Version++;
        c.OnAttached(this);
        if (c is Behaviour b)
        {
            if (_buildDepth > 0) _pendingWake.Add(b);
            else if (b.GameObject.ActiveInHierarchy) Wake(b);
        }
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        _behaviours.Add(b);
        var phases = PhaseWork.Of(b);
        if ((phases & PhaseWork.Frame) != 0) _onFrame.Add(b);
        if ((phases & PhaseWork.PhysicsStep) != 0) _onPhysicsStep.Add(b);
        if ((phases & PhaseWork.AfterFrame) != 0) _onAfterFrame.Add(b);
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        _behaviours.RemoveReference(b);
        var phases = PhaseWork.Of(b);
        if ((phases & PhaseWork.Frame) != 0) _onFrame.RemoveReference(b);
        if ((phases & PhaseWork.PhysicsStep) != 0) _onPhysicsStep.RemoveReference(b);
        if ((phases & PhaseWork.AfterFrame) != 0) _onAfterFrame.RemoveReference(b);
        _pendingStart.RemoveReference(b);
    }

    private void Wake(Behaviour b)
    {
        b.Awoken = true;
        CallLifecycle(b, Lifecycle.Wake);
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        CallLifecycle(b, Lifecycle.Enable);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool nowActive)
    {
        // during a build, behaviours that never woke wait for the build's end
        ApplyActiveChange(root, nowActive);
    }

    private void ApplyActiveChange(GameObject go, bool nowActive)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not Behaviour b || b.IsDestroyed) continue;
            if (nowActive)
            {
                if (!b.Awoken) { if (_buildDepth == 0) Wake(b); }
                else if (b.Enabled) EnableBehaviour(b);
            }
            else
            {
                if (b.Awoken && b.Enabled) CallLifecycle(b, Lifecycle.Disable);
                b.StopAllRoutines();
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) ApplyActiveChange(child, nowActive);
        }
    }

    /// <summary>Starts the behaviours that are waiting for their first frame and are active and enabled.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            CallLifecycle(b, Lifecycle.Start);
        }
        int w = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (!b.Started && !b.IsDestroyed) _pendingStart[w++] = b;
            else b.StartQueued = false;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    internal void RunPhase(Lifecycle phase)
    {
        // only the kinds that do something in the phase; a behaviour without such work would be
        // called for nothing
        var list = phase switch
        {
            Lifecycle.Frame => _onFrame,
            Lifecycle.PhysicsStep => _onPhysicsStep,
            Lifecycle.AfterFrame => _onAfterFrame,
            _ => _behaviours,
        };
        // behaviours added during the pass are started first and join the next pass
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled) CallLifecycle(b, phase);
        }
    }

    internal void CallLifecycle(Behaviour b, Lifecycle phase)
    {
        try
        {
            switch (phase)
            {
                case Lifecycle.Wake: b.OnWake(); break;
                case Lifecycle.Enable: b.OnEnable(); break;
                case Lifecycle.Start: b.OnStart(); break;
                case Lifecycle.Frame: b.OnFrame(); break;
                case Lifecycle.PhysicsStep: b.OnPhysicsStep(); break;
                case Lifecycle.AfterFrame: b.OnAfterFrame(); break;
                case Lifecycle.Disable: b.OnDisable(); break;
                case Lifecycle.Destroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Runtime.ReportException(b, e);
        }
    }

    internal void AdvanceAnimationAndEffects(float dt)
    {
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a.IsLive) a.Advance(dt);
        }
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if (!p.StepsWhenDrawn && !p.IsDestroyed && p.GameObject.ActiveInHierarchy) p.Simulate(dt);
        }
        for (int i = 0; i < Decals.Count; i++)
        {
            var d = Decals[i];
            if (!d.IsDestroyed && d.GameObject.ActiveInHierarchy) d.Simulate(dt);
        }
        for (int i = 0; i < Trails.Count; i++)
        {
            var t = Trails[i];
            if (!t.IsDestroyed && t.GameObject.ActiveInHierarchy) t.Simulate(dt);
        }
    }
}
