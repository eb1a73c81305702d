namespace Featherfire.Engine;

/// <summary>
/// Pointer and selection notifications for behaviours that implement the handler interfaces, on
/// canvas objects and, through a camera with a <see cref="WorldPointer"/>, on world objects with
/// colliders. Runs each tick after the contact step, so world shapes are where they were drawn.
///
/// What the pointer is over: the top-most canvas graphic that catches rays, else the nearest
/// listening collider. A notification goes to the first object up the hierarchy from there whose
/// behaviours take it; enter and exit go to every object entered or left along the hierarchy.
/// A press goes to its down handler (or, lacking one, its click handler); the release goes to
/// that same object, and clicks it when released over it. A drag begins once the held pointer
/// has moved <see cref="DragThreshold"/> pixels. The pressed object that selects becomes the
/// selection, which gets an update call every tick; a press elsewhere clears it.
/// Nothing runs while no handler is enabled anywhere and nothing is left to finish.
/// </summary>
internal sealed class PointerEvents
{
    /// <summary>Pixels the held pointer must travel before a drag begins.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Seconds between presses that still count as one multi-click.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>Enabled behaviours that take pointer notifications.</summary>
    internal int listeners;

    private readonly List<WorldPointer> cameras = new();
    private readonly PointerEventData data = new();
    private readonly BaseEventData baseData = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> chain = new();
    private GameObject? selected;
    private Vector2 lastPosition;
    private bool seenPointer;

    // The canvas graphic under a pointer that has not moved is taken to be the same one, so a
    // still pointer costs a walk of the canvas only when a press, release or scroll comes.
    private GameObject? lastCanvasHit;
    private bool canvasWalked;
    private float lastClickTime = -1f;
    private GameObject? lastClicked;

    public GameObject? currentSelected => selected;

    internal void AddCamera(WorldPointer p)
    {
        if (!cameras.Contains(p))
        {
            cameras.Add(p);
        }
    }

    internal void RemoveCamera(WorldPointer p) => cameras.Remove(p);

    public void Process(World world)
    {
        bool busy = hovered.Count > 0 || data.pointerPress != null || data.pointerDrag != null || selected != null;
        if (listeners <= 0 && !busy)
        {
            // What the canvas showed is unknown by the time someone listens again.
            canvasWalked = false;
            return;
        }
        TickInput input = Input.Current;
        Vector2 pos = input.pointer;
        data.Reset();
        data.delta = seenPointer ? pos - lastPosition : Vector2.zero;
        data.position = pos;
        data.scrollDelta = input.scroll;
        seenPointer = true;
        lastPosition = pos;
        bool still = data.delta == Vector2.zero && !input.primaryDown && !input.primaryUp && input.scroll == Vector2.zero;
        GameObject? hit = RaycastAt(world, pos, reuseCanvas: still, out Vector3 worldPoint, out bool overWorld);
        data.pointerCurrentRaycast = hit;
        data.worldPosition = worldPoint;
        data.overWorld = overWorld;
        data.selectedObject = selected;

        Hover(hit);
        if (input.primaryDown)
        {
            Press(world, hit);
        }
        if (data.pointerDrag != null && input.primaryHeld && !input.primaryUp)
        {
            Drag();
        }
        if (input.primaryUp)
        {
            Release(hit);
        }
        if (input.scroll != Vector2.zero && hit != null)
        {
            Send<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
        }
        UpdateSelected();
    }

    // ----- what is under the pointer -----

    private GameObject? RaycastAt(World world, Vector2 screen, bool reuseCanvas, out Vector3 worldPoint, out bool overWorld)
    {
        worldPoint = Vector3.zero;
        overWorld = false;
        if (!reuseCanvas || !canvasWalked || (lastCanvasHit != null && !lastCanvasHit.activeInHierarchy))
        {
            lastCanvasHit = world.canvasEvents.TopGraphicAt(world, screen)?.gameObject;
            canvasWalked = true;
        }
        if (lastCanvasHit != null)
        {
            return lastCanvasHit;
        }
        foreach (WorldPointer wp in cameras)
        {
            Camera? cam = wp.owner.GetComponent<Camera>();
            if (cam == null || !wp.owner.activeInHierarchy)
            {
                continue;
            }
            GameObject? best = WorldHit(world, cam, screen, out worldPoint);
            if (best != null)
            {
                overWorld = true;
                return best;
            }
        }
        return null;
    }

    private static GameObject? WorldHit(World world, Camera cam, Vector2 screen, out Vector3 worldPoint)
    {
        Vector3 p = cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
        worldPoint = Vector3.zero;
        GameObject? best = null;
        float bestDepth = float.MaxValue;
        long bestId = -1;
        List<Collider> all = world.contacts.colliders;
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            if (p.x < c.aabbMin.x || p.x > c.aabbMax.x || p.y < c.aabbMin.y || p.y > c.aabbMax.y || !Contains(c, p.x, p.y))
            {
                continue;
            }
            float depth = c.worldCenter.z;
            // Nearest to the camera first; of two at one depth, the one made later is drawn on top.
            if (depth > bestDepth || (depth == bestDepth && c.owner.id < bestId) || !HasHandlerAbove(c.owner))
            {
                continue;
            }
            best = c.owner;
            bestDepth = depth;
            bestId = c.owner.id;
            worldPoint = new Vector3(p.x, p.y, depth);
        }
        return best;
    }

    // The camera looks along z, so the point's line meets a sphere inside its disc and a box
    // (turned about z) inside its rectangle.
    private static bool Contains(Collider c, float x, float y)
    {
        float dx = x - c.worldCenter.x;
        float dy = y - c.worldCenter.y;
        switch (c)
        {
            case SphereCollider s:
                return dx * dx + dy * dy <= s.worldRadius * s.worldRadius;
            case BoxCollider b:
                var d = new Vector3(dx, dy, 0f);
                return MathF.Abs(Vector3.Dot(d, b.axisX)) <= b.half.x && MathF.Abs(Vector3.Dot(d, b.axisY)) <= b.half.y;
            default:
                return false;
        }
    }

    private static bool HasHandlerAbove(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parentField)
        {
            if (Takes<IEventSystemHandler>(t.owner))
            {
                return true;
            }
        }
        return false;
    }

    // ----- the notifications -----

    private void Hover(GameObject? hit)
    {
        chain.Clear();
        for (Transform? t = hit?.transform; t != null; t = t.parentField)
        {
            chain.Add(t.owner);
        }
        // Left: what was hovered and is not on the new chain (deepest first).
        for (int i = 0; i < hovered.Count; i++)
        {
            GameObject go = hovered[i];
            if (!chain.Contains(go) && go.alive)
            {
                SendHere<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
            }
        }
        GameObject? deepest = null;
        for (int i = 0; i < chain.Count; i++)
        {
            GameObject go = chain[i];
            if (!hovered.Contains(go) && SendHere<IPointerEnterHandler>(go, static (h, d) => h.OnPointerEnter(d)))
            {
                deepest ??= go;
            }
        }
        hovered.Clear();
        hovered.AddRange(chain);
        if (deepest != null)
        {
            data.pointerEnter = deepest;
        }
        else if (data.pointerEnter != null && !chain.Contains(data.pointerEnter))
        {
            data.pointerEnter = null;
        }
    }

    private void Press(World world, GameObject? hit)
    {
        data.pressPosition = data.position;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        GameObject? press = hit == null ? null : Send<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
        press ??= hit == null ? null : Find<IPointerClickHandler>(hit);
        float now = Time.unscaledTime;
        data.clickCount = press != null && press == lastClicked && now - lastClickTime < MultiClickTime ? data.clickCount + 1 : 1;
        data.pointerPress = press;
        data.pointerDrag = hit == null ? null : Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
        Select(hit == null ? null : Find<ISelectHandler>(hit));
        _ = world;
    }

    private void Drag()
    {
        GameObject drag = data.pointerDrag!;
        if (!drag.alive || !drag.activeInHierarchy)
        {
            data.pointerDrag = null;
            data.dragging = false;
            return;
        }
        if (!data.dragging)
        {
            if (Far(data.position, data.pressPosition) < DragThreshold * DragThreshold)
            {
                return;
            }
            data.dragging = true;
            SendHere<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            if (data.pointerPress != null && data.pointerPress != drag)
            {
                // The drag takes the pointer: the pressed object gets its release now, and no click.
                SendHere<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.delta != Vector2.zero)
        {
            SendHere<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? hit)
    {
        GameObject? press = data.pointerPress;
        if (press != null && press.alive)
        {
            SendHere<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            GameObject? clickTarget = hit == null ? null : Find<IPointerClickHandler>(hit);
            if (data.eligibleForClick && clickTarget == press)
            {
                lastClicked = press;
                lastClickTime = Time.unscaledTime;
                SendHere<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.dragging && hit != null)
        {
            Send<IDropHandler>(hit, static (h, d) => h.OnDrop(d));
        }
        GameObject? drag = data.pointerDrag;
        if (data.dragging && drag != null && drag.alive)
        {
            SendHere<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        }
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    private void Select(GameObject? next)
    {
        if (next == selected)
        {
            return;
        }
        GameObject? before = selected;
        selected = next;
        baseData.Reset();
        baseData.selectedObject = next;
        if (before != null && before.alive)
        {
            SendBase<IDeselectHandler>(before, static (h, d) => h.OnDeselect(d));
        }
        if (next != null)
        {
            SendBase<ISelectHandler>(next, static (h, d) => h.OnSelect(d));
        }
    }

    private void UpdateSelected()
    {
        if (selected == null)
        {
            return;
        }
        if (!selected.alive || !selected.activeInHierarchy)
        {
            selected = null;
            return;
        }
        baseData.Reset();
        baseData.selectedObject = selected;
        SendBase<IUpdateSelectedHandler>(selected, static (h, d) => h.OnUpdateSelected(d));
    }

    /// <summary>Makes <paramref name="go"/> the selection (null clears it), as a press on it would.</summary>
    public void SetSelected(GameObject? go) => Select(go);

    private static float Far(Vector2 a, Vector2 b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);

    // ----- delivery -----

    private static bool Takes<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy)
        {
            return false;
        }
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i] is Behaviour b && b.enabled && !b.destroyed)
            {
                return true;
            }
        }
        return false;
    }

    private static GameObject? Find<T>(GameObject from) where T : class, IEventSystemHandler
    {
        for (Transform? t = from.transform; t != null; t = t.parentField)
        {
            if (Takes<T>(t.owner))
            {
                return t.owner;
            }
        }
        return null;
    }

    /// <summary>To the first object up from <paramref name="from"/> that takes it; returns that object.</summary>
    private GameObject? Send<T>(GameObject from, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        GameObject? target = Find<T>(from);
        if (target != null)
        {
            SendHere(target, call);
        }
        return target;
    }

    private bool SendHere<T>(GameObject go, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!Takes<T>(go))
        {
            return false;
        }
        Deliver(go, data, call);
        return true;
    }

    private void SendBase<T>(GameObject go, Action<T, BaseEventData> call) where T : class, IEventSystemHandler =>
        Deliver(go, baseData, call);

    private static void Deliver<T, TData>(GameObject go, TData eventData, Action<T, TData> call)
        where T : class, IEventSystemHandler
        where TData : BaseEventData
    {
        List<Component> comps = go.components;
        // Handlers may add or remove components: go by index over what is there.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour b && b.enabled && !b.destroyed && go.activeInHierarchy)
            {
                try
                {
                    call(h, eventData);
                }
                catch (Exception e) when (World.Catch(b, typeof(T).Name, e))
                {
                }
            }
        }
    }
}
