using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// Turns the pointer into UI events in the frame's input phase. A press goes to the topmost raycast target under it
/// (so a blocking panel swallows what lies beneath) and bubbles up to the nearest handler; a click counts when the
/// release lands on the same click handler; moving past <see cref="dragThreshold"/> starts a drag (cancelling the click)
/// on the nearest drag handler. A press that hits no UI goes to the world through <see cref="WorldPointerDown"/>.
/// </summary>
public sealed class EventSystem
{
    private static EventSystem? _current;
    private static GameWorld? _world;

    /// <summary>Reference pixels the pointer must travel before a press becomes a drag.</summary>
    public static float dragThreshold = 12f;

    /// <summary>A press that hit no UI, in world coordinates (through the main camera; screen coordinates without one).</summary>
    public static event Action<Vector2>? WorldPointerDown;

    /// <summary>The release of a press that began over the world.</summary>
    public static event Action<Vector2>? WorldPointerUp;

    private readonly PointerEventData _data = new();
    private readonly PointerEventData _scrollData = new();
    private bool _pressing;
    private bool _worldPress;
    private Vector2 _lastPosition;
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private GameObject? _dragObject;
    private Component? _selected;

    /// <summary>The event system of the running world (created on first use).</summary>
    public static EventSystem current
    {
        get
        {
            EnsureInstalled();
            return _current!;
        }
    }

    /// <summary>The selected object (an input field being typed into), if any.</summary>
    public GameObject? currentSelectedGameObject => _selected == null ? null : _selected!.gameObject;

    /// <summary>Whether the pointer is over a raycast-target graphic right now.</summary>
    public static bool IsPointerOverUI() => CanvasWalk.Raycast(Input.mousePosition) != null;

    /// <summary>
    /// Whether what the pointer is over keeps a tap from the world below: any UI at all, unless the topmost hit is a
    /// window onto the world (<see cref="Graphic.tapsReachWorld"/>). World objects that watch the pointer themselves ask this.
    /// </summary>
    public static bool IsPointerOverBlockingUI() => IsBlockingAt(Input.mousePosition);

    /// <summary>The same, at a point in reference pixels.</summary>
    public static bool IsBlockingAt(Vector2 point)
    {
        var hit = CanvasWalk.Raycast(point);
        return hit != null && !hit.tapsReachWorld;
    }

    /// <summary>The topmost graphic that would take a tap at a point, or null.</summary>
    public static Graphic? RaycastAt(Vector2 point) => CanvasWalk.Raycast(point);

    /// <summary>Hooks the event system into the current world's input phase (and layout into its end), once per world.</summary>
    public static void EnsureInstalled()
    {
        var world = GameWorld.Current;
        if (world is null) return;
        if (ReferenceEquals(world, _world) && _current is not null) return;
        _world = world;
        var system = new EventSystem();
        _current = system;
        world.RegisterSystem(FramePhase.Input, system.Process);
        // Layout settles at the end of every frame, so sizes read in the next frame's Update are current.
        world.RegisterSystem(FramePhase.EndOfFrame, CanvasWalk.LayoutAll);
    }

    /// <summary>Selects an object (focus for typing); the old selection gets OnDeselect.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        Component? next = go is null ? null : FindHandler<ISelectHandler>(go);
        if (ReferenceEquals(next, _selected)) return;
        var old = _selected;
        _selected = next;
        if (old != null && old is IDeselectHandler d) Send(d, _data, static (h, _) => h.OnDeselect(), old);
        if (next != null && next is ISelectHandler s) Send(s, _data, static (h, _) => h.OnSelect(), next);
    }

    private void Process()
    {
        if (!ReferenceEquals(_current, this)) return;
        var pos = Input.mousePosition;
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        if (down || up || _pressing || Input.mouseScrollDelta != Vector2.Zero) CanvasWalk.LayoutAll();
        if (down) Press(pos);
        else if (_pressing && Input.GetMouseButton(0)) Move(pos);
        if (_pressing && (up || !Input.GetMouseButton(0) && !down)) Release(pos);
        var wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero) Scroll(pos, wheel);
    }

    private void Press(Vector2 pos)
    {
        if (_pressing) Release(_lastPosition);
        _data.Reset();
        _data.position = _data.pressPosition = _lastPosition = pos;
        _data.eligibleForClick = true;
        _pressing = true;
        var hit = CanvasWalk.Raycast(pos);
        if (hit == null)
        {
            SetSelectedGameObject(null);
            _worldPress = true;
            var world = ToWorld(pos);
            Raise(WorldPointerDown, world);
            return;
        }
        var go = hit!.gameObject;
        _data.pointerCurrentRaycast = go;
        _downHandler = FindInParents<IPointerDownHandler>(go);
        _clickHandler = FindInParents<IPointerClickHandler>(go);
        _dragHandler = FindInParents<IDragHandler>(go);
        _dragObject = _dragHandler == null ? null : _dragHandler!.gameObject;
        _data.pointerPress = (_downHandler ?? _clickHandler)?.gameObject;
        _data.pointerDrag = _dragObject;
        SetSelectedGameObject(FindInParents<ISelectHandler>(go)?.gameObject);
        if (_downHandler is IPointerDownHandler h) Send(h, _data, static (x, d) => x.OnPointerDown(d), _downHandler);
        if (_dragObject != null && FindHandler<IInitializePotentialDragHandler>(_dragObject!) is IInitializePotentialDragHandler ip)
            Send(ip, _data, static (x, d) => x.OnInitializePotentialDrag(d), (Component)ip);
    }

    private void Move(Vector2 pos)
    {
        _data.delta = pos - _lastPosition;
        _data.position = pos;
        _lastPosition = pos;
        if (_worldPress || _dragObject == null) return;
        if (!_data.dragging)
        {
            if (Vector2.Distance(pos, _data.pressPosition) < dragThreshold) return;
            _data.dragging = true;
            _data.eligibleForClick = false;
            // The press is over for whatever took it: a held button in a scrolling list lets go.
            if (_downHandler != null && !ReferenceEquals(_downHandler.gameObject, _dragObject) && _downHandler is IPointerUpHandler pu)
            {
                Send(pu, _data, static (x, d) => x.OnPointerUp(d), _downHandler);
                _downHandler = null;
            }
            _data.delta = pos - _data.pressPosition;
            if (FindHandler<IBeginDragHandler>(_dragObject!) is IBeginDragHandler b) Send(b, _data, static (x, d) => x.OnBeginDrag(d), (Component)b);
            if (!ReferenceEquals(_data.pointerDrag, _dragObject))
            {
                _dragObject = _data.pointerDrag;
                _dragHandler = _dragObject == null ? null : FindHandler<IDragHandler>(_dragObject!);
            }
            return;
        }
        if (_data.delta != Vector2.Zero && _dragHandler is IDragHandler d && _dragHandler != null) Send(d, _data, static (x, e) => x.OnDrag(e), _dragHandler);
    }

    private void Release(Vector2 pos)
    {
        if (pos != _lastPosition) Move(pos);
        _data.position = pos;
        _pressing = false;
        if (_worldPress)
        {
            _worldPress = false;
            Raise(WorldPointerUp, ToWorld(pos));
            return;
        }
        if (_downHandler != null && _downHandler is IPointerUpHandler up) Send(up, _data, static (x, d) => x.OnPointerUp(d), _downHandler);
        if (_data.eligibleForClick && _clickHandler != null)
        {
            var now = CanvasWalk.Raycast(pos);
            var target = now == null ? null : FindInParents<IPointerClickHandler>(now!.gameObject);
            if (ReferenceEquals(target, _clickHandler) && _clickHandler is IPointerClickHandler c) Send(c, _data, static (x, d) => x.OnPointerClick(d), _clickHandler);
        }
        if (_data.dragging && _dragObject != null && FindHandler<IEndDragHandler>(_dragObject!) is IEndDragHandler e)
            Send(e, _data, static (x, d) => x.OnEndDrag(d), (Component)e);
        _data.dragging = false;
        _downHandler = _clickHandler = _dragHandler = null;
        _dragObject = null;
    }

    private void Scroll(Vector2 pos, Vector2 wheel)
    {
        var hit = CanvasWalk.Raycast(pos);
        if (hit == null) return;
        if (FindInParents<IScrollHandler>(hit!.gameObject) is IScrollHandler s)
        {
            var data = _scrollData;
            data.Reset();
            data.position = pos;
            data.scrollDelta = wheel;
            data.pointerCurrentRaycast = hit.gameObject;
            Send(s, data, static (x, d) => x.OnScroll(d), (Component)s);
        }
    }

    private static Vector2 ToWorld(Vector2 screen)
    {
        var cam = Camera.main;
        return cam is null ? screen : cam.ScreenToWorldPoint(screen);
    }

    private static void Raise(Action<Vector2>? handler, Vector2 world)
    {
        if (handler is null) return;
        try { handler(world); }
        catch (Exception ex) { Log.Exception(ex, "world pointer handler"); }
    }

    // Static lambdas and no captured state: delivering a drag every frame allocates nothing.
    private static void Send<THandler>(THandler handler, PointerEventData data, Action<THandler, PointerEventData> call, Component? where)
    {
        try { call(handler, data); }
        catch (Exception ex) { Log.Exception(ex, where is null ? "UI event" : where.name); }
    }

    /// <summary>The first enabled component on <paramref name="go"/> implementing <typeparamref name="T"/>.</summary>
    public static Component? FindHandler<T>(GameObject go) where T : class
    {
        // The object's own list, not a copy: a tap looks up handlers up the whole parent chain.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            return c;
        }
        return null;
    }

    /// <summary>The nearest handler of <typeparamref name="T"/> on <paramref name="go"/> or any parent.</summary>
    public static Component? FindInParents<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            var h = FindHandler<T>(t.gameObject);
            if (h != null) return h;
        }
        return null;
    }
}
