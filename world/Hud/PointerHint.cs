using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.Hud;

/// <summary>
/// Says how to get the mouse pointer back: each time the view takes the pointer for mouse look, a line at
/// the middle of the screen, under the cross, reads "Esc frees the mouse" for a few seconds of real time (a pause stops game time).
/// </summary>
internal sealed class PointerHint : Component
{
    public const string Words = "Esc frees the mouse";
    public const float ShowSeconds = 4f;

    public GameObject label = null!;

    bool wasCaptured;
    float shownFor = float.PositiveInfinity;

    public static PointerHint Build(Transform canvas)
    {
        // Under the middle of the view, above the name of what is looked at: clear of the corner boxes at any width.
        var panel = Ui.Panel(canvas, "PointerHint", new Vector2(0, 95), new Vector2(230, 34), new Color(0.02f, 0.02f, 0.03f, 0.75f), 8);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Ui.FillLabel(panel.Transform, "Text", Words, 18, new Color(0.85f, 0.85f, 0.88f));
        panel.SetActive(false);
        var hint = canvas.GameObject.AddComponent<PointerHint>();
        hint.label = panel;
        return hint;
    }

    protected override void OnLateUpdate()
    {
        bool captured = Input.PointerCaptured;
        if (captured && !wasCaptured) shownFor = 0f;
        wasCaptured = captured;
        shownFor += Clock.UnscaledDeltaTime;
        bool show = captured && shownFor < ShowSeconds;
        if (label.ActiveSelf != show) label.SetActive(show);
    }
}
