namespace Featherfire.Engine;

/// <summary>
/// Pointer routing for the canvases: the top-most element under the pointer that catches it
/// decides; the button (or input field) on it or above it in the hierarchy gets the press, and a
/// release over that same button clicks it. Canvases with a higher sort order are on top; within
/// a canvas, later siblings are drawn over earlier ones.
/// </summary>
internal sealed class CanvasEvents
{
    private Component? pressed;
    private InputField? focused;
    private readonly List<Canvas> order = new();

    /// <summary>The button or field under the pointer at the last press, if any.</summary>
    public Component? lastPressTarget;

    public void Process(World world)
    {
        if (world.canvases.Count == 0)
        {
            return;
        }
        foreach (Canvas c in world.canvases)
        {
            c.UpdateLayout();
        }
        TickInput input = Input.Current;
        if (input.primaryDown)
        {
            Component? target = HandlerAt(world, input.pointer);
            pressed = target;
            lastPressTarget = target;
            if (focused != null && target != focused)
            {
                InputField f = focused;
                focused = null;
                f.DeactivateInputField();
            }
            if (target is InputField field && field.interactable)
            {
                focused = field;
                field.ActivateInputField();
            }
        }
        if (input.primaryUp)
        {
            Component? target = HandlerAt(world, input.pointer);
            Component? was = pressed;
            pressed = null;
            if (was is Button b && target == b && b.IsInteractable())
            {
                b.onClick.Invoke();
            }
        }
        if (focused != null)
        {
            // A field that ended its edit by itself no longer takes typing.
            if (!focused.alive || !focused.gameObject.activeInHierarchy || !focused.isFocused)
            {
                focused = null;
            }
            else
            {
                string typed = input.typed;
                if (input.keysDown.Contains(KeyCode.Backspace))
                {
                    typed += "\b";
                }
                if (typed.Length > 0)
                {
                    focused.Type(typed);
                }
                if (input.pasted != null && input.keysDown.Contains(KeyCode.Paste))
                {
                    focused.Paste(input.pasted);
                }
                if (input.keysDown.Contains(KeyCode.Return))
                {
                    InputField f = focused;
                    focused = null;
                    f.DeactivateInputField();
                }
            }
        }
    }

    /// <summary>Makes <paramref name="field"/> the one that takes typing; the one before ends its edit.</summary>
    public void Focus(InputField field)
    {
        if (focused == field)
        {
            return;
        }
        InputField? before = focused;
        focused = field;
        before?.DeactivateInputField();
    }

    /// <summary>The button or input field that a press at this screen point would reach.</summary>
    public Component? HandlerAt(World world, Vector2 screen)
    {
        Graphic? top = TopGraphicAt(world, screen);
        if (top == null)
        {
            return null;
        }
        for (Transform? t = top.transform; t != null; t = t.parentField)
        {
            Button? b = t.owner.GetComponent<Button>();
            if (b != null)
            {
                return b.IsInteractable() ? b : null;
            }
            InputField? f = t.owner.GetComponent<InputField>();
            if (f != null)
            {
                return f.interactable && CanvasGroup.Allows(f.transform, true) ? f : null;
            }
        }
        return null;
    }

    public Graphic? TopGraphicAt(World world, Vector2 screen)
    {
        order.Clear();
        order.AddRange(world.canvases);
        order.Sort(CanvasOrder.Comparison);
        Graphic? top = null;
        foreach (Canvas c in order)
        {
            Visit(c.gameObject, screen, ref top);
        }
        return top;
    }

    private static void Visit(GameObject go, Vector2 screen, ref Graphic? top)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts)
        {
            return;
        }
        foreach (Component c in go.components)
        {
            if (c is Graphic g && g.enabled && g.raycastTarget && g.rectTransform != null
                && g.rectTransform.ContainsScreenPoint(screen))
            {
                top = g;
            }
        }
        foreach (Transform child in go.transform.children)
        {
            Visit(child.owner, screen, ref top);
        }
    }
}

/// <summary>Back to front: sort order, then creation. One shared instance, so a hit test allocates nothing.</summary>
internal sealed class CanvasOrder : IComparer<Canvas>
{
    public static readonly CanvasOrder Instance = new();

    // Sorting through the comparer object wraps it in a new delegate on every call; this one is made once.
    public static readonly Comparison<Canvas> Comparison = Instance.Compare;

    public int Compare(Canvas? a, Canvas? b) =>
        a!.sortingOrder != b!.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.id.CompareTo(b.id);
}
