using System.Numerics;

namespace Afterbell.Platform;

public enum Key
{
    None, W, A, S, D, Q, E, F, R, Space, Enter, Escape, Tab, LeftShift, Up, Down, Left, Right,
    Num1, Num2, Num3, Num4, Num5, Num6, F1, F2, F12, M, P, H, I,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>
/// What the player is doing this frame. The host (window or bot) writes the next frame's state into
/// <see cref="Next"/>; at the start of each frame it becomes current and the pressed/released edges are
/// worked out against the frame before.
/// </summary>
public static class Input
{
    public sealed class State
    {
        internal readonly HashSet<Key> keys = new();
        internal readonly HashSet<MouseButton> buttons = new();
        public Vector2 MousePosition;
        public Vector2 MouseDelta;
        public float Wheel;

        public void SetKey(Key key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }
        public void SetButton(MouseButton b, bool down) { if (down) buttons.Add(b); else buttons.Remove(b); }
        public bool IsKeyDown(Key key) => keys.Contains(key);
        public bool IsButtonDown(MouseButton b) => buttons.Contains(b);

        internal void CopyFrom(State s)
        {
            keys.Clear(); keys.UnionWith(s.keys);
            buttons.Clear(); buttons.UnionWith(s.buttons);
            MousePosition = s.MousePosition; MouseDelta = s.MouseDelta; Wheel = s.Wheel;
        }
    }

    static State next = new(), current = new(), previous = new();

    /// <summary>The state the next frame will see; the host or a bot writes it.</summary>
    public static State Next => next;

    /// <summary>Whether the window holds the pointer for mouse look.</summary>
    public static bool PointerCaptured { get; set; }

    public static bool IsKeyDown(Key key) => current.keys.Contains(key);
    public static bool WasKeyPressed(Key key) => current.keys.Contains(key) && !previous.keys.Contains(key);
    public static bool WasKeyReleased(Key key) => !current.keys.Contains(key) && previous.keys.Contains(key);

    public static bool IsMouseDown(MouseButton b) => current.buttons.Contains(b);
    public static bool WasMousePressed(MouseButton b) => current.buttons.Contains(b) && !previous.buttons.Contains(b);
    public static bool WasMouseReleased(MouseButton b) => !current.buttons.Contains(b) && previous.buttons.Contains(b);

    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 MousePosition => current.MousePosition;
    public static Vector2 MouseDelta => current.MouseDelta;
    public static float Wheel => current.Wheel;

    internal static void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.CopyFrom(next);
        // Motion is per frame: a host that writes no new motion reports none.
        next.MouseDelta = Vector2.Zero;
        next.Wheel = 0;
    }

    internal static void Reset()
    {
        next = new State(); current = new State(); previous = new State();
        PointerCaptured = false;
    }
}
