namespace Featherfire.Engine;

/// <summary>What every pointer or selection notification carries.</summary>
public class BaseEventData
{
    /// <summary>The selected object as the notification is sent (null when none).</summary>
    public GameObject? selectedObject { get; internal set; }

    /// <summary>A handler may mark the notification used; nothing in the engine reads it further.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}

/// <summary>
/// The one pointer's state for a notification: where it is and was pressed (screen pixels, origin
/// bottom left), what it is over, what it pressed and what it drags. For a world object hit
/// through the camera, <see cref="worldPosition"/> is the point on the object's plane.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public Vector3 worldPosition { get; internal set; }

    /// <summary>The top-most object under the pointer (a canvas graphic's or a collider's object).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer entered last (the deepest one that takes enter calls).</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press, and will take the release and the click.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer at the press, whether or not it took it.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>False once a drag that the pressed object does not own began: the release is then no click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Quick presses in a row on the same object (1 for a single click).</summary>
    public int clickCount { get; internal set; }

    /// <summary>Whether what the pointer is over is a world object (hit through the camera) rather than a canvas one.</summary>
    public bool overWorld { get; internal set; }
}

/// <summary>Marks a behaviour that takes pointer or selection notifications (the engine counts them).</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

/// <summary>
/// Put on a camera to let pointer notifications reach world objects with colliders seen through
/// it. Only colliders whose object (or a parent) has a pointer handler catch the pointer, the
/// nearest to the camera first; canvas graphics above them always win.
/// </summary>
public sealed class WorldPointer : Component
{
    internal override void OnOwnerActivated() => World.Current.pointerEvents.AddCamera(this);

    internal override void OnOwnerDeactivated() => World.Current.pointerEvents.RemoveCamera(this);

    internal override void OnRemoved() => World.Current.pointerEvents.RemoveCamera(this);
}
