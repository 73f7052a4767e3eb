namespace Afterbell.Platform;

/// <summary>
/// Draws one item at a time (the topmost popup, dialog or form) as a panel over every scene, on one canvas
/// object kept across scene loads. <see cref="Refresh"/> rebuilds the panel whenever the item on top
/// changes; while something is drawn it holds the pointer free from mouse look, so the player can reach its
/// buttons. A subclass says what is on top and builds its panel.
/// </summary>
public abstract class OverlayView<T> : Component where T : class
{
    T? drawn;
    GameObject? panel;
    PointerHold? pointerHold;

    /// <summary>The item on screen now, or null.</summary>
    public T? Drawn => drawn;

    /// <summary>The item that should be on screen now, or null.</summary>
    protected abstract T? Top { get; }

    /// <summary>Builds the item's panel under this view's object.</summary>
    protected abstract GameObject Build(T item);

    /// <summary>Makes the view's canvas object, kept across scene loads.</summary>
    protected static TView Make<TView>(string name, int sortOrder) where TView : OverlayView<T>, new() =>
        Ui.KeptCanvas<TView>(name, sortOrder);

    /// <summary>Shows the item that is on top now, if it is not the one already drawn.</summary>
    public void Refresh()
    {
        var top = Top;
        if (top == drawn && (top == null || panel != null)) return;
        if (panel != null)
        {
            // Hidden at once, so a click later in this frame cannot reach it; gone at the end of the frame.
            panel.SetActive(false);
            GameObject.Destroy(panel);
            panel = null;
        }
        drawn = top;
        if (top != null)
        {
            panel = Build(top);
            pointerHold ??= Pointer.Hold(GameObject.Name);
        }
        else LetPointerGo();
    }

    protected override void OnLateUpdate() => Refresh();

    protected override void OnDestroyed() => LetPointerGo();

    void LetPointerGo()
    {
        pointerHold?.Release();
        pointerHold = null;
    }
}
