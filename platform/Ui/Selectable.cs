using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A UI element the pointer can work (button, slider, toggle). The UI system tells it when the pointer is
/// over it and when it is held down on it; it only answers while <see cref="Interactable"/>, enabled and on.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>The pointer is over the element this frame.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the element and is still held.</summary>
    public bool IsPressed { get; internal set; }

    public bool CanRespond => Interactable && IsActiveAndEnabled;

    internal virtual void PointerDown(Vector2 screen, in UiFrame frame) { }
    internal virtual void PointerDrag(Vector2 screen, in UiFrame frame) { }

    /// <summary>Released over the element it was pressed on: a click.</summary>
    internal virtual void PointerClick() { }

    /// <summary>A click at a point from a bot: the same as pressing and releasing there.</summary>
    internal virtual void ClickAt(Vector2 screen, in UiFrame frame)
    {
        PointerDown(screen, frame);
        PointerClick();
    }

    protected override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
