/*
 * Moves a content rectangle by writing its anchoredPosition, in answer to drags, the wheel,
 * normalized positions set from code, and leftover velocity. Each of these works out a wanted
 * position and passes it to SetContentPosition, which drops movement on a switched-off axis and
 * raises onValueChanged. Bounds measures view and content in the view's local space, and Offset
 * turns that into the correction needed at the ends. OnBeginDrag records the starting points that
 * OnDrag measures from; LateUpdate tracks velocity while the drag lasts, then spends it on the
 * glide or spring once OnEndDrag clears _dragging.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// Lets the player drag <see cref="content"/> around inside <see cref="viewport"/>, with a glide after letting go
/// (<see cref="inertia"/>) and a spring back from past the ends (<see cref="MovementType.Elastic"/>). A drag mostly
/// along an axis this view does not scroll is handed to the nearest scroll view (or drag handler) above it, so a
/// horizontal strip inside a vertical list still lets the list scroll.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted has no ends, since Offset returns zero for it. Elastic lets drags and glides
    /// pass an end and springs back, while Clamped stops at the end.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public sealed class ScrollRectEvent : UiEvent<Vector2> { }

    /// <summary>
    /// While this is null, drags, wheel input and LateUpdate move nothing.
    /// </summary>
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back; smaller is stiffer.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of gliding: at 0.135, 1000 falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Reference pixels per mouse-wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>
    /// Content speed in units per second. LateUpdate applies it only while no drag is on, and keeps
    /// it at zero on an axis that is switched off.
    /// </summary>
    public Vector2 velocity;
    public ScrollRectEvent onValueChanged = new();

    [NonSerialized] private bool _dragging;
    /// <summary>
    /// Pointer, in view space, and content position as they were when the drag began.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which drag velocity is measured.
    /// </summary>
    [NonSerialized] private Vector2 _prevPosition;

    /// <summary>
    /// Without a viewport this object's own transform serves, so it must then be a RectTransform.
    /// </summary>
    private RectTransform View => viewport != null ? viewport : (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, so onValueChanged can fire twice, the first
            // time with the old vertical value.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Content resting past an end in Elastic mode still springs back, because LateUpdate also acts
    /// on a nonzero offset.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private void Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = View;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        if (content == null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Going through world space takes in the content's scale and rotation; the result is
            // the upright box around its four corners.
            var p = view.InverseTransformPoint(c[i]);
            var q = new Vector2(p.X, p.Y);
            contentMin = Vector2.Min(contentMin, q);
            contentMax = Vector2.Max(contentMax, q);
        }
        // Content smaller than the view behaves as if it filled it, grown about its pivot.
        var size = contentMax - contentMin;
        var viewSize = viewMax - viewMin;
        var pivot = content.pivot;
        for (int a = 0; a < 2; a++)
        {
            // With a view 400 high, content 100 high and a pivot at the top (1), the excess of 300
            // all goes below and the top edge stays. After this the content is at least as large
            // as the view on both axes.
            float excess = Get(viewSize, a) - Get(size, a);
            if (excess <= 0f) continue;
            Set(ref contentMin, a, Get(contentMin, a) - excess * Get(pivot, a));
            Set(ref contentMax, a, Get(contentMax, a) + excess * (1f - Get(pivot, a)));
        }
    }

    private float GetNormalized(int axis)
    {
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float contentSize = Get(cMax, axis) - Get(cMin, axis);
        float viewSize = Get(vMax, axis) - Get(vMin, axis);
        // With nothing hidden there is no range to divide by, so the answer is just one end or the
        // other.
        if (contentSize <= viewSize + 0.001f) return Get(vMin, axis) > Get(cMin, axis) ? 1f : 0f;
        // With 1000 of content in a view of 400, a content bottom 600 below the view's gives 600 /
        // 600 = 1. Past an end the result leaves the range 0 to 1.
        return (Get(vMin, axis) - Get(cMin, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float hidden = (Get(cMax, axis) - Get(cMin, axis)) - (Get(vMax, axis) - Get(vMin, axis));
        // The content's lower edge belongs value * hidden below the view's. When nothing is
        // hidden, value drops out and the content returns to its pivot-aligned place.
        float targetMin = Get(vMin, axis) - value * hidden;
        float move = targetMin - Get(cMin, axis);
        if (MathF.Abs(move) <= 0.001f) return;
        var pos = content.anchoredPosition;
        Set(ref pos, axis, Get(pos, axis) + move);
        SetContentPosition(pos);
        // Otherwise a running glide would carry the content off the position just set.
        Set(ref velocity, axis, 0f);
    }

    // How far the content, moved by delta, would have to come back to sit within the view.
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        var offset = Vector2.Zero;
        for (int a = 0; a < 2; a++)
        {
            if (a == 0 ? !horizontal : !vertical) continue;
            float mn = Get(cMin, a) + Get(delta, a), mx = Get(cMax, a) + Get(delta, a);
            // For a view from 0 to 400, content that would end at 350 gets +50. Both ends cannot
            // be short at once because Bounds pads small content, so one branch per axis is
            // enough.
            if (mn > Get(vMin, a) + 0.001f) Set(ref offset, a, Get(vMin, a) - mn);
            else if (mx < Get(vMax, a) - 0.001f) Set(ref offset, a, Get(vMax, a) - mx);
        }
        return offset;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (content == null) return;
        var old = content.anchoredPosition;
        if (!horizontal) pos.X = old.X;
        if (!vertical) pos.Y = old.Y;
        // Listeners hear only of real changes, and get the normalized position after the move.
        if (pos == old) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 LocalPoint(Vector2 screen)
    {
        var p = View.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.delta;
        // An exact diagonal counts as vertical.
        bool mostlyX = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if ((mostlyX && !horizontal) || (!mostlyX && !vertical))
        {
            var parent = transform.parent;
            // The search starts at the parent so that it cannot find this view again. If it finds
            // nothing, the drag stays here and moves only the axes that are on.
            var next = parent is null ? null : EventSystem.FindInParents<IBeginDragHandler>(parent.gameObject);
            if (next != null)
            {
                // _dragging stays false on this path, so this view's OnDrag ignores the gesture.
                eventData.pointerDrag = next.gameObject;
                if (next is IInitializePotentialDragHandler init) init.OnInitializePotentialDrag(eventData);
                ((IBeginDragHandler)next).OnBeginDrag(eventData);
                return;
            }
        }
        if (content == null) return;
        _dragging = true;
        _pointerStart = LocalPoint(eventData.position);
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        // Measured from the start of the drag rather than summed from deltas, so the content
        // returns exactly when the pointer does.
        var pos = _contentStart + (LocalPoint(eventData.position) - _pointerStart);
        var offset = Offset(pos - content.anchoredPosition);
        // This puts the content right at the end it overshot; Elastic then gives part of the
        // overshoot back.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = View.rect.size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// The velocity is left alone, for LateUpdate to glide on.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.scrollDelta;
        bool mostlyY = MathF.Abs(d.Y) >= MathF.Abs(d.X);
        if ((mostlyY && !vertical) || (!mostlyY && !horizontal))
        {
            var parent = transform.parent;
            if (parent is not null && EventSystem.FindInParents<IScrollHandler>(parent.gameObject) is IScrollHandler up)
            {
                up.OnScroll(eventData);
                return;
            }
        }
        if (content == null) return;
        // Wheel up shows what is above: the content moves down.
        d.Y = -d.Y;
        // A view with one axis takes wheel movement from the other axis when no handler above took
        // it.
        if (vertical && !horizontal) { if (!mostlyY) d.Y = d.X; d.X = 0f; }
        if (horizontal && !vertical) { if (mostlyY) d.X = d.Y; d.Y = 0f; }
        var pos = content.anchoredPosition + d * scrollSensitivity;
        // Elastic is held at the ends here too, so the wheel never overshoots.
        if (movementType != MovementType.Unrestricted) pos += Offset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // Also guards the divisions by dt below and in SmoothDamp.
        if (dt <= 0f) return;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int a = 0; a < 2; a++)
            {
                float v = Get(velocity, a);
                // A glide that crosses an end in Elastic mode comes here on the next frame, and
                // the spring starts from the speed it had.
                if (movementType == MovementType.Elastic && Get(offset, a) != 0f)
                {
                    float p = Get(pos, a);
                    Set(ref pos, a, SmoothDamp(p, p + Get(offset, a), ref v, elasticity, dt));
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising to dt makes the slowdown the same at any frame rate.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    Set(ref pos, a, Get(pos, a) + v * dt);
                }
                else v = 0f;
                Set(ref velocity, a, v);
            }
            if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && inertia)
        {
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky input: at 60 frames a second the velocity moves a sixth of
            // the way to the newest reading, so holding still before release fades the glide.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!horizontal) velocity.X = 0f;
        if (!vertical) velocity.Y = 0f;
        _prevPosition = content.anchoredPosition;
    }

    protected override void OnDisable()
    {
        // Without this, enabling the view again would resume an old drag or glide.
        _dragging = false;
        velocity = Vector2.Zero;
        base.OnDisable();
    }

    // Pulling past an end moves the content less and less the further it goes.
    private static float RubberDelta(float overStretching, float viewSize)
    {
        // Returning the whole overshoot cancels the clamp in OnDrag, so the content follows the
        // pointer without resistance.
        if (viewSize <= 0f) return overStretching;
        // In a view of 400, an overshoot of 100 shows as about 48; the result approaches the view
        // size but never reaches it.
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// Damped spring step that needs dt above zero. With smoothTime 0.1, dt 1/60 and no speed, a
    /// target 100 away gives omega 20 and a first step of about 4.4; speed carries over to the next
    /// call.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step passed the target from either side; it then lands on the target with
        // zero speed, so the spring does not swing past.
        if (target - current > 0f == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    private static float Get(Vector2 v, int a) => a == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int a, float x)
    {
        if (a == 0) v.X = x; else v.Y = x;
    }
}
