using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Lets the keys work a dialog as the mouse does. One control has the focus, marked by its ring (an element
/// drawn just behind the control and a little larger, so it shows as a frame): Tab, Down and Right move it
/// on, Shift+Tab, Up and Left move it back; Enter, Space or E press the focused control (a button clicks, a
/// toggle flips); Escape runs <see cref="OnEscape"/>. The pointer on a control gives it the focus as the
/// dialog opens or when the pointer moves, so mouse and keys never disagree about which control is meant;
/// a control merely left under a still pointer (a notice over the dialog closing) does not take it. Keys are read from the frame after the
/// dialog appeared, so the press that opened it cannot also answer it.
/// </summary>
public sealed class KeyboardFocus : Component
{
    readonly List<(Selectable control, GameObject? ring)> items = new();
    long readyFrame = long.MaxValue;
    int index;
    Vector2? pointer;

    /// <summary>Runs when Escape is pressed (a dialog closes, a form answers its default).</summary>
    public Action? OnEscape;

    static readonly Color RingColor = new(0.98f, 0.8f, 0.3f);

    /// <summary>
    /// A ring for a control that is about to be made at <paramref name="anchoredPos"/> with
    /// <paramref name="size"/> under the same parent: made first, so the control draws over its middle.
    /// </summary>
    public static GameObject Ring(Transform parent, Vector2 anchoredPos, Vector2 size, float cornerRadius = 10f)
    {
        var ring = Ui.Panel(parent, "FocusRing", anchoredPos, size + new Vector2(8f, 8f), RingColor, cornerRadius);
        ring.GetComponent<Image>()!.RaycastTarget = false;
        ring.SetActive(false);
        return ring;
    }

    public Selectable? Focused => index >= 0 && index < items.Count ? items[index].control : null;

    /// <summary>Adds a control to the cycle, in order; <paramref name="ring"/> shows while it has the focus.</summary>
    public void Add(Selectable control, GameObject? ring = null)
    {
        items.Add((control, ring));
        ShowRing();
    }

    public void Focus(Selectable control)
    {
        int i = items.FindIndex(x => x.control == control);
        if (i < 0) return;
        index = i;
        ShowRing();
    }

    protected override void OnEnabled()
    {
        readyFrame = Clock.FrameCount + 1;
        pointer = null;
        ShowRing();
    }

    protected override void OnUpdate()
    {
        if (items.Count == 0) return;
        bool moved = pointer != Input.MousePosition;
        pointer = Input.MousePosition;
        for (int i = 0; moved && i < items.Count; i++)
        {
            if (items[i].control.IsHovered && i != index)
            {
                index = i;
                ShowRing();
            }
        }
        if (Clock.FrameCount < readyFrame) return;

        bool back = KeyBindings.AnyPressed(KeyBindings.FocusBack)
            || (Input.WasKeyPressed(KeyBindings.FocusCycle) && Input.IsKeyDown(KeyBindings.Shift));
        bool on = !back && KeyBindings.AnyPressed(KeyBindings.FocusNext);
        if (back || on)
        {
            Move(back ? -1 : 1);
            return;
        }
        if (DefaultButton.AnswerPressed())
        {
            Press();
            return;
        }
        if (Input.WasKeyPressed(KeyBindings.FreePointer)) OnEscape?.Invoke();
    }

    void Move(int step)
    {
        // Skips controls that cannot answer now (switched off or not interactable).
        for (int tries = 0; tries < items.Count; tries++)
        {
            index = (index + step + items.Count) % items.Count;
            if (items[index].control.CanRespond) break;
        }
        ShowRing();
    }

    void Press()
    {
        switch (Focused)
        {
            case Button b:
                b.Click();
                break;
            case Toggle t when t.CanRespond:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    void ShowRing()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var ring = items[i].ring;
            if (ring != null && !ring.IsDestroyed) ring.SetActive(i == index);
        }
    }
}
