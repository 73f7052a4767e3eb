using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;
using EngineButton = Afterbell.Platform.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;

namespace Afterbell.Desktop;

/// <summary>
/// Copies the window's keyboard and mouse into <see cref="Input.Next"/> once a frame, and holds the pointer
/// for mouse look: a click on the 3D view with no UI under it captures it, Escape lets it go. Whatever the
/// game sets <see cref="Input.PointerCaptured"/> to, the cursor follows.
/// </summary>
internal sealed class InputReader
{
    static readonly (Key Engine, KeyboardKey Window)[] Keys =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.R, KeyboardKey.R),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Num1, KeyboardKey.One), (Key.Num2, KeyboardKey.Two), (Key.Num3, KeyboardKey.Three),
        (Key.Num4, KeyboardKey.Four), (Key.Num5, KeyboardKey.Five), (Key.Num6, KeyboardKey.Six),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F12, KeyboardKey.F12),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I),
    };

    static readonly (EngineButton Engine, RaylibButton Window)[] Buttons =
    {
        (EngineButton.Left, RaylibButton.Left), (EngineButton.Right, RaylibButton.Right), (EngineButton.Middle, RaylibButton.Middle),
    };

    bool cursorHidden;

    public void Read()
    {
        var next = Input.Next;
        foreach (var (engine, window) in Keys) next.SetKey(engine, Raylib.IsKeyDown(window));
        foreach (var (engine, window) in Buttons) next.SetButton(engine, Raylib.IsMouseButtonDown(window));
        next.Wheel = Raylib.GetMouseWheelMove();

        if (Input.PointerCaptured && Raylib.IsKeyPressed(KeyboardKey.Escape)) Input.PointerCaptured = false;
        else if (!Input.PointerCaptured && Raylib.IsMouseButtonPressed(RaylibButton.Left) && Raylib.IsWindowFocused()
                 && Camera.Current != null && UiSystem.ElementAt(Raylib.GetMousePosition()) == null)
            Input.PointerCaptured = true;
        FollowCapture();

        if (Input.PointerCaptured)
        {
            // A hidden cursor sits wherever the window put it; the UI ignores the pointer meanwhile.
            next.MouseDelta = Raylib.GetMouseDelta();
            next.MousePosition = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
        }
        else
        {
            next.MouseDelta = Vector2.Zero;
            next.MousePosition = Raylib.GetMousePosition();
        }
    }

    /// <summary>Shows or hides the cursor as the engine's capture flag says (the game may change it too).</summary>
    public void FollowCapture()
    {
        if (Input.PointerCaptured == cursorHidden) return;
        cursorHidden = Input.PointerCaptured;
        if (cursorHidden) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
