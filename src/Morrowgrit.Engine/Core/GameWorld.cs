/*
 * Runs the game loop and keeps the lists behind it. Step is the main path: it takes input, applies
 * a requested scene load, runs Starts, then the fixed, update and late callbacks with the
 * registered systems between them, and ends with destruction and a possible quit. GameObjects and
 * components register themselves here on creation, and their Awake can be held back while a scene
 * is built. Destroyed objects are only marked at first and swept from the lists together by
 * CompactIfNeeded. The latest world constructed, stepped or passed to MakeCurrent is the one the
 * engine statics use.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Core;

/// <summary>
/// The running engine: scenes and their objects, the per-frame schedule, timers and routines.
/// A host creates one, registers scenes and services, and calls <see cref="Step"/> once per logic frame.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private static GameWorld? _current;

    /// <summary>
    /// Kept in creation order, which decides which object a lookup by name, tag or type returns
    /// first.
    /// </summary>
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly BehaviourList _updates = new();
    private readonly BehaviourList _lateUpdates = new();
    private readonly BehaviourList _fixedUpdates = new();
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Holds the batch being started, so a QueueStart made during a Start goes to _startQueue and
    /// waits for the next frame instead of changing the list being walked.
    /// </summary>
    private readonly List<Behaviour> _startRunning = new();
    private readonly List<Component> _awakeQueue = new();
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = new();
    private readonly List<EngineObject> _destroyNow = new();
    /// <summary>
    /// The generation is noted at scheduling time, so an entry can be recognised as stale once the
    /// copy's own generation has moved on.
    /// </summary>
    private readonly List<(PooledCopy Copy, int Generation, double Due)> _releaseQueue = new(64);
    private readonly Dictionary<FramePhase, List<Action>> _systems = new();
    private readonly List<GameObject> _findScratch = new();
    /// <summary>
    /// Nesting depth, not a flag: Awake stays held back until the outermost EndDeferAwake brings it
    /// to zero.
    /// </summary>
    private int _deferAwake;
    private long _creation;
    private bool _objectsNeedCompact;
    /// <summary>
    /// One slot only, so of several load requests made before it is applied the last valid one
    /// wins.
    /// </summary>
    private (int Index, string? Name, Action? Between)? _pendingLoad;
    private Scene? _building;
    private bool _inStep;

    public GameWorld(int seed = 0, string? dataDirectory = null)
    {
        Random = new RandomSource(seed);
        Clock = new FrameClock();
        // Both schedulers take the clock, so it has to be created before them.
        Invoker = new InvocationScheduler(Clock);
        Routines = new CoroutineScheduler(Clock);
        DataDirectory = dataDirectory ?? "";
        ActiveScene = new Scene("Untitled", -1) { isLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        // Each phase gets its list up front, which lets RegisterSystem and RunSystems index
        // without a check.
        foreach (FramePhase p in Enum.GetValues<FramePhase>()) _systems[p] = new List<Action>();
        _current = this;
    }

    /// <summary>The world that engine statics (Time, Input, SceneManager, ...) speak for.</summary>
    public static GameWorld? Current => _current;

    /// <summary>Points the engine statics at this world (several worlds in one process: tests, benches).</summary>
    public static void MakeCurrent(GameWorld world) => _current = world;

    public static GameWorld Require() => _current ?? throw new InvalidOperationException("no engine world is running");

    public SceneRegistry Scenes { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public RandomSource Random { get; }
    public FrameClock Clock { get; }
    public MainThreadQueue MainQueue { get; } = new();
    public InputState CurrentInput { get; } = new();
    internal InvocationScheduler Invoker { get; }
    internal CoroutineScheduler Routines { get; }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    /// <summary>
    /// While a scene is being built its objects belong to it; at other times they go to the active
    /// scene.
    /// </summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public string DataDirectory { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public int SleepTimeout { get; set; } = Core.SleepTimeout.SystemSetting;
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>
    /// The part of the canvas not covered by the device (notches, rounded corners), in reference pixels; null means
    /// the whole canvas, which is what a desktop window offers. Hosts and tests may set another.
    /// </summary>
    public UI.Rect? SafeArea { get; set; }
    public int ScreenHeight { get; set; } = 1920;

    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action? Quitting;

    /// <summary>Runs after the quit callbacks and the teardown: where the store is flushed.</summary>
    public event Action? AfterQuit;

    /// <summary>Runs at the end of every frame after deferred destroys (the store's debounced save).</summary>
    public event Action? FrameEnded;

    public int PendingInvocations => Invoker.PendingCount;
    public int RunningRoutines => Routines.Count;
    public int ObjectCount => _objects.Count;

    /// <summary>Hooks an engine facility into a phase of every frame, in registration order.</summary>
    public void RegisterSystem(FramePhase phase, Action step) => _systems[phase].Add(step);

    /// <summary>
    /// Delegates match by target and method, so the caller has to pass the same delegate it
    /// registered; an unknown one is ignored.
    /// </summary>
    public void UnregisterSystem(FramePhase phase, Action step) => _systems[phase].Remove(step);

    /// <summary>
    /// Increments first, so the first index is 1. Indices are shared by objects' transforms and
    /// components and break ties between equal orders.
    /// </summary>
    internal long NextCreationIndex() => ++_creation;

    // ---- the frame ----

    /// <summary>One logic step of 1/60 s (or <paramref name="unscaledStep"/>), in the phases the game relies on.</summary>
    public void Step(InputState? input = null, float unscaledStep = Time.StepSeconds)
    {
        if (HasQuit) return;
        if (_inStep) throw new InvalidOperationException("Step is not re-entrant");
        _inStep = true;
        try
        {
            // Made current on each step, so that with several worlds in one process the statics
            // used by callbacks refer to the world being stepped.
            _current = this;
            Clock.Advance(unscaledStep);
            // The old position has to be read before CopyFrom overwrites it. Moving from X 100 to
            // X 130 gives a delta of 30; with no input the position stays and the delta is zero.
            var lastPointer = CurrentInput.PointerPosition;
            if (input != null) CurrentInput.CopyFrom(input);
            else CurrentInput.ClearEdges();
            CurrentInput.PointerDelta = CurrentInput.PointerPosition - lastPointer;

            MainQueue.Drain();
            // Loading before RunStarts lets the new scene's behaviours start in this same frame,
            // and no callback loop is running while the old scene is torn down.
            ApplyPendingLoad();
            RunStarts();
            RunSystems(FramePhase.Input);

            _fixedUpdates.Merge();
            for (int i = 0; i < _fixedUpdates.Count; i++)
            {
                var b = _fixedUpdates[i];
                // Live and Started are checked at each call, because an earlier callback in the
                // same loop may have disabled or destroyed this behaviour. The loop runs once per
                // Step, whatever the step length.
                if (b.Live && b.Started) b.RunFixedUpdate();
            }
            RunSystems(FramePhase.FixedStep);

            for (int i = 0; i < _updates.Count; i++)
            {
                var b = _updates[i];
                if (b.Live && b.Started) b.RunUpdate();
            }

            Invoker.RunDue();
            Routines.ResumeDue();

            RunSystems(FramePhase.Animate);
            _lateUpdates.Merge();
            for (int i = 0; i < _lateUpdates.Count; i++)
            {
                var b = _lateUpdates[i];
                if (b.Live && b.Started) b.RunLateUpdate();
            }

            Routines.ResumeEndOfFrame();
            RunSystems(FramePhase.EndOfFrame);
            // Destruction waits until the callbacks and systems of the frame are done, so an
            // object scheduled for destruction can still be used for the rest of it.
            RunDestroys();
            CompactIfNeeded();
            FrameEnded?.Invoke();
            // Checked last, so a quit requested during the frame lets that frame finish, including
            // its FrameEnded handlers.
            if (QuitRequested) DoQuit();
        }
        finally
        {
            // Reset even if something throws, otherwise each later Step would be rejected as
            // re-entrant.
            _inStep = false;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (int i = 0; i < list.Count; i++)
        {
            // Caught per system, so one that throws doesn't keep the later ones or the rest of the
            // frame from running.
            try { list[i](); }
            catch (Exception ex) { Log.Exception(ex, $"engine {phase} step"); }
        }
    }

    private void RunStarts()
    {
        _updates.Merge();
        _lateUpdates.Merge();
        _fixedUpdates.Merge();
        if (_startQueue.Count == 0) return;
        _startRunning.AddRange(_startQueue);
        _startQueue.Clear();
        _startRunning.Sort(BehaviourList.Compare);
        foreach (var b in _startRunning)
        {
            // Cleared before the checks, so a behaviour that isn't live now leaves the queue
            // unstarted and can be queued again later.
            b.QueuedForStart = false;
            if (b.Started || b.IsDestroyed) continue;
            if (b.Live) b.RunStart();
        }
        _startRunning.Clear();
        // Behaviours created by a Start get theirs next frame, but may update this frame only once started.
        _updates.Merge();
    }

    internal void QueueStart(Behaviour b)
    {
        b.QueuedForStart = true;
        _startQueue.Add(b);
    }

    // ---- registration ----

    internal void RegisterObject(GameObject go)
    {
        _objects.Add(go);
        // A new object always begins in the root list; RemoveRoot takes it out of there.
        SceneForNewObjects.Roots.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // The type information decides which per-frame lists the behaviour joins, so one
            // without an Update costs nothing in that loop.
            var info = BehaviourTypeInfo.For(b.GetType());
            b.TypeInfo = info;
            b.Order = info.Order;
            _behaviours.Add(b);
            if (info.HasUpdate) _updates.Add(b);
            if (info.HasLateUpdate) _lateUpdates.Add(b);
            if (info.HasFixedUpdate) _fixedUpdates.Add(b);
        }
        // Queued whether or not its object is active, as activity may still change during
        // assembly; EndDeferAwake decides.
        if (_deferAwake > 0) _awakeQueue.Add(c);
    }

    internal bool DefersAwake(GameObject go) => _deferAwake > 0;

    /// <summary>Holds back Awake/OnEnable while a scene or a copy is assembled, then runs them in order.</summary>
    internal void BeginDeferAwake() => _deferAwake++;

    internal void EndDeferAwake()
    {
        // Only the outermost call goes on: after two Begins, the first End lowers the count to 1
        // and returns, the second runs the queue.
        if (--_deferAwake > 0) return;
        // Copied and cleared before any Awake runs, so a callback that starts its own deferral
        // works with an empty queue.
        var queue = _awakeQueue.ToArray();
        _awakeQueue.Clear();
        Array.Sort(queue, static (a, b) =>
        {
            // Components that aren't Behaviours get the lowest order and so come first. Among
            // behaviours, order -10 with creation index 7 runs before order 0 with index 3; equal
            // orders fall back to the creation index, which is needed because Array.Sort isn't
            // stable.
            int oa = a is Behaviour ba ? ba.Order : int.MinValue;
            int ob = b is Behaviour bb ? bb.Order : int.MinValue;
            int c = oa.CompareTo(ob);
            return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
        });
        foreach (var c in queue)
        {
            // Tested at each component's turn, since an earlier Awake may have destroyed or
            // deactivated it. One skipped for being inactive gets its Awake from Propagate when
            // its object is first activated.
            if (c.IsDestroyed || c.OwnerOrNull == null || !c.gameObject.activeInHierarchy) continue;
            c.EngineAwake();
            c.RefreshLive();
        }
    }

    // ---- roots and scenes ----

    internal void AddRoot(GameObject go, Scene scene)
    {
        // A scene under construction isn't marked loaded yet, so it is accepted explicitly. An
        // unloaded scene is replaced by the active one, so the object doesn't end up in a list
        // nobody walks.
        var s = scene.isLoaded || scene == _building ? scene : ActiveScene;
        SetSceneOfSubtree(go, s);
        if (!s.Roots.Contains(go)) s.Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        (go.SceneInternal ?? ActiveScene).Roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => (go.SceneInternal ?? ActiveScene).Roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        var roots = (go.SceneInternal ?? ActiveScene).Roots;
        if (!roots.Remove(go)) return;
        // The count is taken after the removal. With roots A, B, C, moving A to index 5 clamps to
        // 2 and gives B, C, A.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    private static void SetSceneOfSubtree(GameObject go, Scene scene)
    {
        go.SceneInternal = scene;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) SetSceneOfSubtree(children[i].gameObject, scene);
    }

    internal void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        // The whole tree moves, not just the given object, because scene membership follows the
        // root. Null, ownerless or destroyed input is ignored above.
        var root = go.transform.root.gameObject;
        if (root.SceneInternal == PersistentScene) return;
        RemoveRoot(root);
        SetSceneOfSubtree(root, PersistentScene);
        PersistentScene.Roots.Add(root);
    }

    /// <summary>Every root that draws or updates: the active scene's, then the ones kept across loads.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        // Walks the live list lazily, so adding or removing one of its roots during the
        // enumeration makes the next step throw.
        foreach (var r in ActiveScene.Roots) if (!r.IsDestroyed) yield return r;
        foreach (var r in PersistentScene.Roots) if (!r.IsDestroyed) yield return r;
    }

    /// <summary>Root lists without an enumerator allocation, for per-frame walkers such as the renderer.</summary>
    public IReadOnlyList<GameObject> ActiveRoots => ActiveScene.Roots;
    public IReadOnlyList<GameObject> PersistentRoots => PersistentScene.Roots;

    /// <summary>
    /// Only records the request; ApplyPendingLoad carries it out near the start of a step. A name
    /// is resolved to its index here, and an unknown name or index is logged and leaves any earlier
    /// request in place.
    /// </summary>
    internal void RequestLoad(int index, string? name, Action? between)
    {
        if (name != null)
        {
            if (!Scenes.TryGet(name, out index, out _))
            {
                Log.Error($"scene \"{name}\" is not in the build list");
                return;
            }
        }
        else if (!Scenes.TryGet(index, out _))
        {
            Log.Error($"no scene at build index {index}");
            return;
        }
        _pendingLoad = (index, name, between);
    }

    /// <summary>Builds a scene now, outside the frame (hosts and tests that start straight into a scene).</summary>
    public void LoadSceneNow(int index)
    {
        // Replaces a load that was still pending. An index the registry doesn't know changes
        // nothing, as ApplyPendingLoad returns before touching the old scene.
        _pendingLoad = (index, null, null);
        ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } load) return;
        // Cleared first, so a load requested by a handler or an Awake below is kept for the next
        // time instead of being lost.
        _pendingLoad = null;
        if (!Scenes.TryGet(load.Index, out var builder)) return;

        var old = ActiveScene;
        // Works on a copy because DestroyNow removes each root from the list. Roots in the
        // persistent scene aren't touched, which is how they survive a load.
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        old.Roots.Clear();
        old.isLoaded = false;
        CompactIfNeeded(force: true);
        try { SceneUnloaded?.Invoke(old); }
        catch (Exception ex) { Log.Exception(ex, "sceneUnloaded handler"); }

        // Runs between the two scenes: the old objects are gone, while ActiveScene still names the
        // old scene.
        try { load.Between?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "between-scenes step"); }

        var scene = new Scene(builder.Name, load.Index);
        ActiveScene = scene;
        _building = scene;
        // Awake is held back until the build ends, so builders can create and wire objects in any
        // order and callbacks then see the complete scene.
        BeginDeferAwake();
        try { builder.Build(); }
        catch (Exception ex) { Log.Exception(ex, $"building scene \"{builder.Name}\""); }
        finally
        {
            // Runs even when Build throws: whatever was built by then is awakened, and the scene
            // counts as loaded.
            _building = null;
            scene.isLoaded = true;
            EndDeferAwake();
        }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception(ex, "sceneLoaded handler"); }
        Log.Info($"scene \"{builder.Name}\" loaded");
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // Negative delays count as zero. A delay of 0.5 at time 2.0 is due at 2.5 and handled at
        // the end of the first frame whose time has reached that.
        _destroyQueue.Add((obj, Clock.Time + Math.Max(0f, delay)));
    }

    internal void ScheduleRelease(PooledCopy copy, float delay)
    {
        _releaseQueue.Add((copy, copy.Generation, Clock.Time + Math.Max(0f, delay)));
    }

    private void RunReleases()
    {
        double now = Clock.Time;
        for (int i = 0; i < _releaseQueue.Count; i++)
        {
            var r = _releaseQueue[i];
            // Waits only while it is not yet due, the copy is alive and the generation matches. If
            // noted at generation 3 and due at 2.0, it is dropped without a return at 1.5 when the
            // copy is already at generation 4.
            if (r.Due > now && r.Copy.Generation == r.Generation && !r.Copy.IsDestroyed) continue;
            // The next entry slides into this slot, so the index steps back to avoid skipping it.
            _releaseQueue.RemoveAt(i--);
            if (r.Due <= now) r.Copy.Pool?.Return(r.Copy, r.Generation);
        }
    }

    private void RunDestroys()
    {
        if (_releaseQueue.Count > 0) RunReleases();
        if (_destroyQueue.Count == 0) return;
        double now = Clock.Time;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            if (_destroyQueue[i].Due > now) continue;
            _destroyNow.Add(_destroyQueue[i].Target);
            _destroyQueue.RemoveAt(i--);
        }
        // Due targets are gathered first and destroyed after, so a destroy callback can schedule
        // more without disturbing the scan; those wait for a later frame.
        for (int i = 0; i < _destroyNow.Count; i++) DestroyNow(_destroyNow[i]);
        _destroyNow.Clear();
    }

    /// <summary>
    /// Destroys at once and tolerates repeats, so an object queued twice is harmless. The world's
    /// object and behaviour lists are only flagged for sweeping, because a loop over them may be in
    /// progress.
    /// </summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                var parent = go.transform.parent;
                // Only the top of the destroyed tree is unlinked; descendants stay linked to their
                // destroyed parents.
                if (parent != null) parent.Children.Remove(go.transform);
                else RemoveRoot(go);
                break;
            case Transform t:
                Log.Warn($"can't destroy the Transform of '{t.name}'; destroy its GameObject");
                return;
            case Component c:
                c.EngineDestroy();
                c.OwnerOrNull?.RemoveComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
        _objectsNeedCompact = true;
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        // Components go first, then the children, and the object is marked last, so during its own
        // components' callbacks it doesn't yet count as destroyed.
        for (int i = 0; i < comps.Count; i++) comps[i].EngineDestroy();
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        go.IsDestroyed = true;
    }

    private void CompactIfNeeded(bool force = false)
    {
        if (!_objectsNeedCompact && !force) return;
        _objectsNeedCompact = false;
        // RemoveAll keeps the remaining order, so lookups still favour the oldest object. The
        // release queue isn't swept here because RunReleases drops its own destroyed entries.
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updates.MarkRemoved(); _updates.Compact();
        _lateUpdates.MarkRemoved(); _lateUpdates.Compact();
        _fixedUpdates.MarkRemoved(); _fixedUpdates.Compact();
        _startQueue.RemoveAll(static b => b.IsDestroyed);
        _destroyQueue.RemoveAll(static d => d.Target.IsDestroyed);
        Routines.Compact();
        ActiveScene.Roots.RemoveAll(static r => r.IsDestroyed);
        PersistentScene.Roots.RemoveAll(static r => r.IsDestroyed);
    }

    // ---- quitting ----

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>Quits now, outside a frame (the window was closed between steps).</summary>
    public void QuitNow()
    {
        if (HasQuit) return;
        DoQuit();
    }

    private void DoQuit()
    {
        // Set before any callback, so a Step or QuitNow made from one returns immediately.
        HasQuit = true;
        // Walks a copy, as callbacks may create behaviours. They are called in registration order,
        // not by execution order.
        foreach (var b in _behaviours.ToArray())
            if (b.Live && b.TypeInfo.HasQuit) b.RunApplicationQuit();
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "quitting handler"); }
        // Objects are destroyed after the quit callbacks and before AfterQuit, so data written by
        // destroy callbacks is there when AfterQuit handlers run.
        foreach (var root in ActiveScene.Roots.ToArray()) DestroyNow(root);
        foreach (var root in PersistentScene.Roots.ToArray()) DestroyNow(root);
        CompactIfNeeded(force: true);
        try { AfterQuit?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "after-quit handler"); }
    }

    // ---- lookups ----

    internal GameObject? FindByName(string name)
    {
        // Only the first slash splits: "UI/Panel/Play" looks for a root "UI" and passes
        // "Panel/Play" to its transform. Several roots with the same name are tried in turn until
        // one has an active match.
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name[..slash];
            var rest = name[(slash + 1)..];
            foreach (var root in AllRoots())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                var t = root.transform.Find(rest);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    /// <summary>
    /// By name, active or not, for scene builders wiring one object to another: a name the scene doesn't have is a
    /// fault of the scene, so it fails the build loudly instead of leaving a reference quietly unset.
    /// </summary>
    public GameObject RequireByName(string name) =>
        FindAnyByName(name) ?? throw new InvalidOperationException($"the scene has no object named \"{name}\"");

    /// <summary>By name, active or not (tests and hosts that tap named controls).</summary>
    public GameObject? FindAnyByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            // Parked objects are left out, even though inactive ones are allowed.
            if (!go.IsDestroyed && !go.Parked && go.name == name) return go;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.tag == tag) return go;
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        _findScratch.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.tag == tag) _findScratch.Add(go);
        }
        var result = _findScratch.ToArray();
        // Cleared after use too, so the reused list doesn't keep destroyed objects in memory until
        // the next search.
        _findScratch.Clear();
        return result;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.Parked || (!includeInactive && !go.activeInHierarchy)) continue;
            // The oldest matching object wins, and within it the component added first.
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.Parked || (!includeInactive && !go.activeInHierarchy)) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    internal static void LogCallbackError(Component c, string callback, Exception ex)
    {
        // The owner can be null, in which case "?" stands in so that logging doesn't throw as
        // well.
        string objectName = c.OwnerOrNull?.name ?? "?";
        Log.Exception(ex, $"{c.GetType().Name}.{callback} on '{objectName}'");
    }

    public void Dispose()
    {
        // Another world may have become current since, and it has to stay so. Disposing clears
        // timers and routines but runs no quit callbacks and destroys no objects.
        if (ReferenceEquals(_current, this)) _current = null;
        Invoker.Clear();
        Routines.Clear();
    }
}
