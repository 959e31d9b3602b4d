using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Lays out every active canvas against the current screen size, keeps the frame's flat list of graphics in
/// drawing order, answers which elements are under a point, and routes the primary pointer (mouse button 0, or
/// the first touch without a mouse) to the controls: enter and exit, down, up, click, drag.
/// Layout runs whenever asked, so a query sees the state of the scene at that moment. All of it is main-thread.
/// </summary>
internal static class UiSystem
{
    /// <summary>The UI of one engine context: its canvases, the frame's draw list and the pointer's state.</summary>
    internal sealed class State
    {
        public readonly List<Canvas> canvases = [];
        public readonly List<Canvas> roots = [];
        public UiDrawItem[] items = new UiDrawItem[64];
        public int itemCount;
        public int registrations;
        public int lastLayoutFrame = -1;
        public readonly PointerEventData pointer = new();
        public readonly List<RaycastResult> hits = [];
        public List<GameObject> hoverChain = [], nextChain = [];
        public int layoutStamp;
    }

    private static State S => EngineContext.Current.ui;

    private static List<Canvas> canvases => S.canvases;
    private static List<Canvas> roots => S.roots;
    private static UiDrawItem[] items { get => S.items; set => S.items = value; }
    private static int itemCount { get => S.itemCount; set => S.itemCount = value; }
    private static int registrations { get => S.registrations; set => S.registrations = value; }
    private static int lastLayoutFrame { get => S.lastLayoutFrame; set => S.lastLayoutFrame = value; }
    private static PointerEventData pointer => S.pointer;
    private static List<RaycastResult> hits => S.hits;
    private static List<GameObject> hoverChain { get => S.hoverChain; set => S.hoverChain = value; }
    private static List<GameObject> nextChain { get => S.nextChain; set => S.nextChain = value; }

    internal static int layoutStamp { get => S.layoutStamp; set => S.layoutStamp = value; }

    public static ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, itemCount);

    public static void Register(Canvas canvas)
    {
        canvas.registrationIndex = registrations++;
        canvases.Add(canvas);
    }

    public static void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Something the layout depends on changed since it ran: the next query lays the UI out again.</summary>
    public static void Invalidate() => lastLayoutFrame = -1;

    public static void EnsureLayout()
    {
        if (lastLayoutFrame != Time.frameCount) Layout();
    }

    // ---- layout --------------------------------------------------------------------------------------------

    public static void Layout()
    {
        layoutStamp++;
        lastLayoutFrame = Time.frameCount;
        Array.Clear(items, 0, itemCount); // last frame's items would keep a scene that has gone alive
        itemCount = 0;
        roots.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) roots.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, roots[j])) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        int w = Math.Max(Screen.width, 0), h = Math.Max(Screen.height, 0);
        foreach (var canvas in roots)
        {
            float scale = canvas.ScaleFor(w, h);
            var rt = canvas.rectTransform;
            var rect = new Rect(0f, 0f, w / scale, h / scale);
            rt.layoutRect = rect;
            rt.screenRectValue = new Rect(0f, 0f, w, h);
            rt.layoutFrame = layoutStamp;
            Visit(canvas.gameObject, rect, Vector2.One, Vector2.Zero, scale, new Groups(1f, true, true), canvas.sortingOrder);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registrationIndex < b.registrationIndex);

    private readonly record struct Groups(float alpha, bool interactable, bool blocksRaycasts);

    /// <summary>Lays out one object whose rectangle is <paramref name="rect"/>; k and o map its layout space to canvas units.</summary>
    private static void Visit(GameObject go, Rect rect, Vector2 k, Vector2 o, float scale, Groups groups, int sortingOrder)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                groups = g.ignoreParentGroups
                    ? new Groups(Math.Clamp(g.alpha, 0f, 1f), g.interactable, g.blocksRaycasts)
                    : new Groups(groups.alpha * Math.Clamp(g.alpha, 0f, 1f), groups.interactable && g.interactable, groups.blocksRaycasts && g.blocksRaycasts);

        var min = (rect.position * k + o) * scale;
        var size = Vector2.Max(rect.size * k * scale, Vector2.Zero);
        var screen = new Rect(min, size);
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup layout when layout.isActiveAndEnabled:
                    layout.Arrange(rect.size);
                    break;
                case Selectable s:
                    s.groupsAllowInteraction = groups.interactable;
                    if (s is Slider slider) slider.UpdateVisuals();
                    s.ApplyTint();
                    break;
                case Graphic gr when gr.isActiveAndEnabled:
                    Add(new UiDrawItem
                    {
                        graphic = gr,
                        screenRect = screen,
                        pixelScale = scale * MathF.Abs(k.Y),
                        alpha = groups.alpha,
                        raycast = gr.raycastTarget && groups.blocksRaycasts,
                        sortingOrder = sortingOrder,
                    });
                    break;
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf) continue;
            if (child is not RectTransform rt)
            {
                Visit(child.gameObject, rect, k, o, scale, groups, sortingOrder);
                continue;
            }
            LayoutGroup.FitContent(rt);
            var anchorLo = rect.position + rect.size * rt.anchorMin;
            var anchorHi = rect.position + rect.size * rt.anchorMax;
            var childSize = anchorHi - anchorLo + rt.sizeDelta;
            var pivotPos = anchorLo + (anchorHi - anchorLo) * rt.pivot + rt.anchoredPosition;
            var childRect = new Rect(pivotPos - childSize * rt.pivot, childSize);
            var s = rt.localScale;
            var kc = k * new Vector2(s.X, s.Y);
            var oc = pivotPos * k + o - pivotPos * kc;
            rt.layoutRect = childRect;
            rt.screenRectValue = new Rect((childRect.position * kc + oc) * scale, Vector2.Max(childRect.size * kc * scale, Vector2.Zero));
            rt.layoutFrame = layoutStamp;
            Visit(child.gameObject, childRect, kc, oc, scale, groups, sortingOrder);
        }
    }

    private static void Add(in UiDrawItem item)
    {
        var ui = S;
        if (ui.itemCount == ui.items.Length) Array.Resize(ref ui.items, ui.items.Length * 2);
        ui.items[ui.itemCount++] = item;
    }

    // ---- queries -------------------------------------------------------------------------------------------

    /// <summary>Every element that takes the pointer under <paramref name="screenPoint"/> (pixels from the lower left), topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        Layout();
        Collect(screenPoint, results);
    }

    /// <summary>What is under a point as of the frame's layout, without laying out again.</summary>
    internal static void CollectAt(Vector2 screenPoint, List<RaycastResult> results)
    {
        EnsureLayout();
        Collect(screenPoint, results);
    }

    private static void Collect(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref var it = ref items[i];
            if (!it.raycast || !it.screenRect.Contains(screenPoint)) continue;
            results.Add(new RaycastResult
            {
                gameObject = it.graphic.gameObject,
                graphic = it.graphic,
                sortingOrder = it.sortingOrder,
                index = results.Count,
                screenPosition = screenPoint,
            });
        }
    }

    public static bool IsPointerOverUi()
    {
        RaycastAll(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), hits);
        return hits.Count > 0;
    }

    // ---- pointer routing -----------------------------------------------------------------------------------

    public static void RoutePointer()
    {
        Layout();
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0), held = Input.GetMouseButton(0);
        if (!Input.mousePresent && Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        pointer.Reset();
        pointer.button = 0;
        pointer.delta = pos - pointer.position;
        pointer.position = pos;

        GameObject? top = null;
        // The immediate-mode GUI and the platform overlay are drawn above every canvas, so they take the pointer first.
        if (!ImmediateGui.BlocksPointer(pos))
        {
            Collect(pos, hits);
            if (hits.Count > 0) top = hits[0].gameObject;
        }
        UpdateHover(top);

        if (down)
        {
            pointer.pressPosition = pos;
            pointer.clickCount = 1;
            pointer.pointerPress = Send<IPointerDownHandler>(top, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(top);
            pointer.pointerDrag = FindHandler<IDragHandler>(top);
        }
        else if (held && pointer.delta != Vector2.Zero && pointer.pointerDrag.IsAlive())
        {
            Send<IDragHandler>(pointer.pointerDrag, static (h, e) => h.OnDrag(e), climb: false);
        }

        if (up)
        {
            var press = pointer.pointerPress;
            if (press.IsAlive())
            {
                Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), climb: false);
                if (ReferenceEquals(FindHandler<IPointerClickHandler>(top), press))
                    Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e), climb: false);
            }
            pointer.pointerPress = null;
            pointer.pointerDrag = null;
        }
    }

    private static void UpdateHover(GameObject? top)
    {
        nextChain.Clear();
        for (var t = top?.transform; t is not null; t = t.parent) nextChain.Add(t.gameObject);
        pointer.pointerEnter = top;
        foreach (var go in hoverChain)
            if (go.IsAlive() && !nextChain.Contains(go)) Send<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e), climb: false);
        foreach (var go in nextChain)
            if (!hoverChain.Contains(go)) Send<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e), climb: false);
        (hoverChain, nextChain) = (nextChain, hoverChain);
    }

    /// <summary>The first object from <paramref name="go"/> up its parents that has an enabled handler of <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.components)
            if (c is T && c is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Calls the handlers on the first object that has one (from <paramref name="go"/> upwards, or only on it); returns that object.</summary>
    private static GameObject? Send<T>(GameObject? go, Action<T, PointerEventData> call, bool climb = true) where T : class
    {
        var target = climb ? FindHandler<T>(go) : go is not null && go.IsAlive() && HasHandler<T>(go) ? go : null;
        if (target is null) return null;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour { isActiveAndEnabled: true }) continue;
            try { call(h, pointer); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return target;
    }
}

/// <summary>Routes the pointer to the UI right after the frame's input is taken, so buttons' listeners run before Update.</summary>
[EngineModule]
internal sealed class UiModule : EngineModule
{
    public override int Order => -300;

    protected internal override void OnInput() => UiSystem.RoutePointer();
}
