/*
 * Bridges the engine's handler interfaces to C# events, so code elsewhere can react to an object's
 * input without a component class of its own. A caller asks onGui for the object's relay and
 * subscribes with +=; when the engine then calls an On method, the matching event passes the same
 * event data on. Handlers run synchronously inside that engine call, in the order they were added.
 * The relay keeps no state besides the subscriptions.
 */
using Featherfire.Engine;

namespace CommonCode;

/// <summary>
/// Relays the engine's pointer, drag and selection notifications for its object as plain events,
/// so code can attach handlers at run time. A notification with no listener is dropped.
/// </summary>
public sealed class GuiEvt : Behaviour, IBeginDragHandler, IDragHandler, IDropHandler, IEndDragHandler,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    IScrollHandler, ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// The field: prefix puts the attribute on the delegate field behind the event, since the event
    /// itself stores nothing.
    /// </summary>
    [field: NotCopied]
    public event Action<PointerEventData>? dragStart;
    [field: NotCopied]
    public event Action<PointerEventData>? drag;
    [field: NotCopied]
    public event Action<PointerEventData>? drop;
    [field: NotCopied]
    public event Action<PointerEventData>? dragEnd;
    [field: NotCopied]
    public event Action<PointerEventData>? click;
    /// <summary>
    /// Raised on press, before it is known whether the press becomes a click; clickUp is its
    /// counterpart on release.
    /// </summary>
    [field: NotCopied]
    public event Action<PointerEventData>? clickDown;
    [field: NotCopied]
    public event Action<PointerEventData>? enter;
    [field: NotCopied]
    public event Action<PointerEventData>? exit;
    [field: NotCopied]
    public event Action<PointerEventData>? clickUp;
    [field: NotCopied]
    public event Action<PointerEventData>? scroll;
    [field: NotCopied]
    public event Action<BaseEventData>? select;
    [field: NotCopied]
    public event Action<BaseEventData>? updateSelected;

    public void OnBeginDrag(PointerEventData eventData) => dragStart?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => drag?.Invoke(eventData);

    public void OnDrop(PointerEventData eventData) => drop?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => dragEnd?.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => click?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData) => clickDown?.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => enter?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => exit?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => clickUp?.Invoke(eventData);

    public void OnScroll(PointerEventData eventData) => scroll?.Invoke(eventData);

    public void OnSelect(BaseEventData eventData) => select?.Invoke(eventData);

    public void OnUpdateSelected(BaseEventData eventData) => updateSelected?.Invoke(eventData);
}

/// <summary>
/// Repeated calls for one object reach the relay already there, so handlers from different callers
/// add up. The object must not be null, as it is dereferenced at once.
/// </summary>
public static class GuiEvtEx
{
    /// <summary>The object's relay, added to it when it has none.</summary>
    public static GuiEvt onGui(this GameObject obj) => obj.GetComponent<GuiEvt>() ?? obj.AddComponent<GuiEvt>();
}
