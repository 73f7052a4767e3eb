using System.Drawing;
using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Lays out, hit-tests and lists for drawing every enabled <see cref="Canvas"/>. It registers itself when the
/// first canvas is enabled. Before the components' frame updates it works the pointer: the element under
/// it, topmost first, is hovered; a press on an interactable element presses it and a release over the
/// same element clicks it; a press on a slider drags its value; a press inside a scroll list that moves
/// further than a few pixels drags the list instead (and clicks nothing); the wheel scrolls the list under
/// the pointer. While the pointer is captured for mouse look the UI ignores the mouse.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>How far (screen pixels) a press inside a scroll list moves before it becomes a drag of the list.</summary>
    public const float DragThreshold = 8f;

    struct Node
    {
        public GameObject Object;
        public UiFrame Frame;
        public int Parent;
    }

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly List<Node> nodes = new();

    bool pointerOver;
    int adViewsFrom;
    Sdk.AdView? tappedView;
    Selectable? hovered, pressed;
    ScrollList? pressList;
    float pressListScale = 1f;
    Vector2 pressAt, lastPointer;
    bool dragging;

    /// <summary>Whether the pointer is over a UI element this frame (the look control leaves such a pointer alone).</summary>
    public static bool PointerOverUi => Engine.FindSystem<UiSystem>()?.pointerOver ?? false;

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    protected override void BeforeUpdate()
    {
        if (Input.PointerCaptured)
        {
            ReleasePointer();
            return;
        }
        Build();
        var p = Input.MousePosition;
        int hit = HitTest(p);
        pointerOver = hit >= 0 || hit == AdViewHit;
        var sel = Up<Selectable>(hit, out _);
        var list = Up<ScrollList>(hit, out int listNode);
        SetHovered(sel);

        bool down = Input.WasMousePressed(MouseButton.Left), up = Input.WasMouseReleased(MouseButton.Left);
        // Both in one frame: a quick click (up again now) presses then releases; a quick release and press
        // again (held now) ends the old press first.
        bool releaseFirst = down && up && Input.IsMouseDown(MouseButton.Left);
        if (up && releaseFirst) ReleaseLeft(p, sel);
        if (down && hit == AdViewHit) tappedView?.Tapped?.Invoke();
        if (down) PressLeft(p, sel, list, listNode);
        else if (Input.IsMouseDown(MouseButton.Left)) DragLeft(p);
        if (up && !releaseFirst) ReleaseLeft(p, sel);

        if (Input.Wheel != 0 && list != null) list.ScrollBy(-Input.Wheel * list.WheelStep);
    }

    void PressLeft(Vector2 p, Selectable? sel, ScrollList? list, int listNode)
    {
        pressed = null;
        if (sel != null && sel.CanRespond && FrameOf(sel.GameObject, out var f))
        {
            pressed = sel;
            sel.IsPressed = true;
            sel.PointerDown(p, f);
        }
        pressList = list;
        pressListScale = listNode >= 0 ? MathF.Abs(list!.Horizontal ? nodes[listNode].Frame.Scale.X : nodes[listNode].Frame.Scale.Y) : 1f;
        pressAt = lastPointer = p;
        dragging = false;
    }

    void DragLeft(Vector2 p)
    {
        if (pressed is Slider slider)
        {
            if (!slider.IsMissing() && FrameOf(slider.GameObject, out var f)) slider.PointerDrag(p, f);
        }
        else if (pressList != null && !pressList.IsMissing())
        {
            if (!dragging && Vector2.Distance(p, pressAt) > DragThreshold)
            {
                dragging = true;
                Unpress();
                lastPointer = pressAt;
            }
            if (dragging && pressListScale > 0)
            {
                var d = p - lastPointer;
                pressList.ScrollBy(-(pressList.Horizontal ? d.X : d.Y) / pressListScale);
            }
        }
        lastPointer = p;
    }

    void ReleaseLeft(Vector2 p, Selectable? sel)
    {
        // The frame that releases can also carry the last motion: a slider still follows it.
        if (pressed is Slider slider && !slider.IsMissing() && FrameOf(slider.GameObject, out var f)) slider.PointerDrag(p, f);
        var clicked = pressed != null && pressed == sel && !dragging && pressed is not Slider ? pressed : null;
        Unpress();
        pressList = null;
        dragging = false;
        if (clicked != null && !clicked.IsMissing()) clicked.PointerClick();
    }

    /// <summary>
    /// Clicks whatever interactable element is topmost at a screen pixel, as a press and release there
    /// would (bots and tests). False when nothing there takes the click.
    /// </summary>
    public static bool ClickAt(Vector2 screenPixel)
    {
        var ui = Engine.FindSystem<UiSystem>();
        if (ui == null) return false;
        ui.Build();
        var sel = ui.Up<Selectable>(ui.HitTest(screenPixel), out int node);
        if (sel == null || !sel.CanRespond) return false;
        sel.ClickAt(screenPixel, ui.nodes[node].Frame);
        return true;
    }

    /// <summary>
    /// Whether a click on the middle of the element would reach it: it is shown and nothing that takes the
    /// pointer (a dialog, an ad over the whole screen) lies over that spot.
    /// </summary>
    public static bool ReachableByClick(Selectable selectable)
    {
        var ui = Engine.FindSystem<UiSystem>();
        if (ui == null || selectable.IsMissing() || !selectable.CanRespond) return false;
        ui.Build();
        if (!ui.FrameOf(selectable.GameObject, out var frame)) return false;
        var r = frame.Screen;
        var middle = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        return ui.Up<Selectable>(ui.HitTest(middle), out _) == selectable;
    }

    /// <summary>The topmost element that catches the pointer at a screen pixel, or null.</summary>
    public static GameObject? ElementAt(Vector2 screenPixel)
    {
        var ui = Engine.FindSystem<UiSystem>();
        if (ui == null) return null;
        ui.Build();
        int hit = ui.HitTest(screenPixel);
        return hit >= 0 ? ui.nodes[hit].Object : null;
    }

    /// <summary>
    /// Clears the list and fills it with this frame's UI in draw order: canvases by sort order, then each
    /// canvas's hierarchy with parents before children and siblings in order.
    /// </summary>
    public static void Collect(List<UiDrawCommand> into) => Collect(into, int.MaxValue, out _);

    /// <summary>
    /// Fills the draw list, and gives the index of the first command of a canvas whose sort order is
    /// <paramref name="splitOrder"/> or more (the list's length when there is none), so the window can draw
    /// something of its own between the canvases below and above that order.
    /// </summary>
    public static void Collect(List<UiDrawCommand> into, int splitOrder, out int splitAt)
    {
        into.Clear();
        splitAt = 0;
        var ui = Engine.FindSystem<UiSystem>();
        if (ui == null) return;
        ui.Build();
        splitAt = -1;
        foreach (var n in ui.nodes)
        {
            if (splitAt < 0 && n.Parent < 0 && n.Object.GetComponent<Canvas>() is { } c && c.SortOrder >= splitOrder) splitAt = into.Count;
            UiPainter.Paint(n.Object, n.Frame, into);
        }
        if (splitAt < 0) splitAt = into.Count;
    }

    void Build()
    {
        nodes.Clear();
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) ordered.Add(c);
        // An insertion sort, stable: canvases of one order keep the order they were enabled in.
        for (int i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            int j = i - 1;
            for (; j >= 0 && ordered[j].SortOrder > c.SortOrder; j--) ordered[j + 1] = ordered[j];
            ordered[j + 1] = c;
        }
        adViewsFrom = -1;
        foreach (var canvas in ordered)
        {
            if (!UiLayout.Locate(canvas.Transform, out var root)) continue;
            if (adViewsFrom < 0 && canvas.SortOrder >= Sdk.AdViews.DrawOrder) adViewsFrom = nodes.Count;
            nodes.Add(new Node { Object = canvas.GameObject, Frame = root, Parent = -1 });
            Walk(canvas.Transform, nodes.Count - 1);
        }
        if (adViewsFrom < 0) adViewsFrom = nodes.Count;
    }

    void Walk(Transform t, int parentIndex)
    {
        var parentFrame = nodes[parentIndex].Frame;
        ScrollList.ArrangeIfList(t, parentFrame);
        foreach (var child in t.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) continue; // drawn as a root of its own
            if (!UiLayout.Child(parentFrame, child, out var frame)) continue;
            frame = UiLayout.WithClip(t, parentFrame, frame);
            nodes.Add(new Node { Object = go, Frame = frame, Parent = parentIndex });
            Walk(child, nodes.Count - 1);
        }
    }

    // -2: a banner or medium rectangle of the ad networks, which lies between the canvases under and over it.
    const int AdViewHit = -2;

    int HitTest(Vector2 p)
    {
        tappedView = null;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (i == adViewsFrom - 1 && (tappedView = Sdk.AdViews.At(p, Screen.Width, Screen.Height)) != null) return AdViewHit;
            var n = nodes[i];
            if (n.Frame.Alpha <= 0.001f || !CatchesPointer(n.Object)) continue;
            if (n.Frame.Contains(p)) return i;
        }
        if (adViewsFrom == 0 && (tappedView = Sdk.AdViews.At(p, Screen.Width, Screen.Height)) != null) return AdViewHit;
        return -1;
    }

    static bool CatchesPointer(GameObject g)
    {
        foreach (var c in g.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Image img when img.RaycastTarget:
                case RawImage raw when raw.RaycastTarget:
                case Selectable:
                case ScrollList:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The first enabled component of a kind on the hit element or up its parents.</summary>
    T? Up<T>(int index, out int at) where T : Component
    {
        for (int i = index; i >= 0; i = nodes[i].Parent)
        {
            var c = nodes[i].Object.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled)
            {
                at = i;
                return c;
            }
        }
        at = -1;
        return null;
    }

    bool FrameOf(GameObject g, out UiFrame frame)
    {
        foreach (var n in nodes)
        {
            if (n.Object == g)
            {
                frame = n.Frame;
                return true;
            }
        }
        frame = default;
        return false;
    }

    void SetHovered(Selectable? sel)
    {
        if (hovered == sel) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = sel;
        if (sel != null) sel.IsHovered = true;
    }

    void Unpress()
    {
        if (pressed != null) pressed.IsPressed = false;
        pressed = null;
    }

    void ReleasePointer()
    {
        pointerOver = false;
        SetHovered(null);
        Unpress();
        pressList = null;
        dragging = false;
    }
}
