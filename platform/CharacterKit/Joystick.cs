using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// An on-screen stick: a round base with a knob child. Pressing on it and dragging moves the knob within
/// the base and sets <see cref="Value"/>: x right, y up, each -1 to 1, length at most 1. On release the
/// knob goes back to the centre and the value to zero.
/// </summary>
public sealed class Joystick : Selectable
{
    /// <summary>The knob; it moves within the base while the stick is held.</summary>
    public UiRect? Knob;

    /// <summary>A push shorter than this share of the radius reads as none, so a resting thumb does not creep.</summary>
    public float DeadZone = 0.08f;

    public Vector2 Value { get; private set; }

    protected override void OnUpdate()
    {
        if (!IsPressed || !CanRespond)
        {
            Centre();
            return;
        }
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var screen = rect.ScreenRect;
        float radius = MathF.Min(screen.Width, screen.Height) / 2f;
        if (radius <= 0) return;
        var centre = new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f);
        var push = (Input.MousePosition - centre) / radius;
        if (push.Length() > 1f) push = Vector2.Normalize(push);
        Value = push.Length() < DeadZone ? Vector2.Zero : new Vector2(push.X, -push.Y);
        if (Knob != null) Knob.Position = push * (MathF.Min(rect.Size.X, rect.Size.Y) / 2f);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Centre();
    }

    void Centre()
    {
        Value = Vector2.Zero;
        if (Knob != null) Knob.Position = Vector2.Zero;
    }

    /// <summary>A stick of the given diameter (reference pixels) at the bottom-left of a canvas.</summary>
    public static Joystick Build(Transform canvas, float diameter = 220f)
    {
        var root = Ui.Panel(canvas, "Joystick", new Vector2(60 + diameter / 2, -60 - diameter / 2), new Vector2(diameter, diameter),
            new Color(1f, 1f, 1f, 0.12f), cornerRadius: diameter / 2);
        var r = root.GetComponent<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        var knob = Ui.Panel(root.Transform, "Knob", Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f),
            new Color(1f, 1f, 1f, 0.45f), cornerRadius: diameter * 0.21f);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var stick = root.AddComponent<Joystick>();
        stick.Knob = knob.GetComponent<UiRect>();
        return stick;
    }
}
