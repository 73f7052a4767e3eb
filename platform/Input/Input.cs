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
/// worked out against the frame before. A host that sees presses and releases as they happen also reports
/// them (<see cref="State.Pressed(Key)"/>, <see cref="State.Released(Key)"/>, and the same for buttons), so a
/// key tapped or a button clicked between two frames still reads as pressed and released in the next,
/// though it is up again by then.
/// </summary>
public static class Input
{
    public sealed class State
    {
        internal readonly HashSet<Key> keys = new(), keysPressed = new(), keysReleased = new();
        internal readonly HashSet<MouseButton> buttons = new(), buttonsPressed = new(), buttonsReleased = new();
        public Vector2 MousePosition;
        public Vector2 MouseDelta;
        public float Wheel;

        public void SetKey(Key key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }
        public void SetButton(MouseButton b, bool down) { if (down) buttons.Add(b); else buttons.Remove(b); }
        public bool IsKeyDown(Key key) => keys.Contains(key);
        public bool IsButtonDown(MouseButton b) => buttons.Contains(b);

        /// <summary>The key went down at some moment since the last frame (it may be up again).</summary>
        public void Pressed(Key key) => keysPressed.Add(key);

        /// <summary>The key came up at some moment since the last frame (it may be down again).</summary>
        public void Released(Key key) => keysReleased.Add(key);

        /// <summary>The button went down at some moment since the last frame (it may be up again).</summary>
        public void Pressed(MouseButton b) => buttonsPressed.Add(b);

        /// <summary>The button came up at some moment since the last frame (it may be down again).</summary>
        public void Released(MouseButton b) => buttonsReleased.Add(b);

        internal void CopyFrom(State s)
        {
            keys.Clear(); keys.UnionWith(s.keys);
            keysPressed.Clear(); keysPressed.UnionWith(s.keysPressed);
            keysReleased.Clear(); keysReleased.UnionWith(s.keysReleased);
            buttons.Clear(); buttons.UnionWith(s.buttons);
            buttonsPressed.Clear(); buttonsPressed.UnionWith(s.buttonsPressed);
            buttonsReleased.Clear(); buttonsReleased.UnionWith(s.buttonsReleased);
            MousePosition = s.MousePosition; MouseDelta = s.MouseDelta; Wheel = s.Wheel;
        }

        internal void ClearEvents()
        {
            keysPressed.Clear(); keysReleased.Clear();
            buttonsPressed.Clear(); buttonsReleased.Clear();
        }
    }

    static State next = new(), current = new(), previous = new();

    static Input() => Engine.OnReset(Reset);

    /// <summary>The state the next frame will see; the host or a bot writes it.</summary>
    public static State Next => next;

    /// <summary>Whether the view holds the pointer for mouse look (see <see cref="Pointer"/>).</summary>
    public static bool PointerCaptured => Pointer.Captured;

    public static bool IsKeyDown(Key key) => current.keys.Contains(key);
    public static bool WasKeyPressed(Key key) => current.keysPressed.Contains(key) || (current.keys.Contains(key) && !previous.keys.Contains(key));
    public static bool WasKeyReleased(Key key) => current.keysReleased.Contains(key) || (!current.keys.Contains(key) && previous.keys.Contains(key));

    public static bool IsMouseDown(MouseButton b) => current.buttons.Contains(b);
    public static bool WasMousePressed(MouseButton b) => current.buttonsPressed.Contains(b) || (current.buttons.Contains(b) && !previous.buttons.Contains(b));
    public static bool WasMouseReleased(MouseButton b) => current.buttonsReleased.Contains(b) || (!current.buttons.Contains(b) && previous.buttons.Contains(b));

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
        next.ClearEvents();
    }

    static void Reset()
    {
        next = new State(); current = new State(); previous = new State();
    }
}
