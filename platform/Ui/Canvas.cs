using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A root of UI. Everything under it is laid out in reference pixels of a 1280x720 screen and scaled to
/// the window: the scale matches the height (<see cref="Scale"/> = window height / 720) and keeps
/// proportions, so a window wider than 16:9 gets extra reference width that is shared equally left and
/// right. The canvas rect is the whole window in reference pixels: 720 high and window width / scale wide.
/// A centre-anchored layout therefore sits in the middle with the extra width around it, while elements
/// anchored to an edge or a corner stay on that edge. Canvases draw in order of <see cref="SortOrder"/>
/// (higher on top; equal orders in the order they were enabled).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public int SortOrder;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => Screen.Height > 0 ? Screen.Height / ReferenceSize.Y : 1f;

    /// <summary>The canvas rect in reference pixels: (0, 0) at the window's top-left.</summary>
    public Vector2 Size => new(Screen.Width / Scale, ReferenceSize.Y);

    protected override void OnEnabled() => Engine.System<UiSystem>().Add(this);
    protected override void OnDisabled() => Engine.FindSystem<UiSystem>()?.Remove(this);
    protected override void OnDestroyed() => Engine.FindSystem<UiSystem>()?.Remove(this);
}
