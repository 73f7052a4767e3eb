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
    // Every engine key by its name on the window's keyboard (Num1 is the window's One), so a key added
    // to the engine is read here without a second list to keep in step.
    static readonly (Key Engine, KeyboardKey Window)[] Keys = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, WindowKey(k)))
        .Where(p => p.Item2 != KeyboardKey.Null)
        .ToArray();

    static KeyboardKey WindowKey(Key key)
    {
        string name = key.ToString();
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        if (name.Length == 4 && name.StartsWith("Num", StringComparison.Ordinal) && char.IsAsciiDigit(name[3]))
            name = digits[name[3] - '0'];
        if (Enum.TryParse<KeyboardKey>(name, out var k)) return k;
        Log.Warning($"Window: the key {key} has no counterpart on the keyboard and is never pressed.");
        return KeyboardKey.Null;
    }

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
