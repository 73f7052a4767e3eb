using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;
using EngineButton = Afterbell.Platform.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;

namespace Afterbell.Desktop;

/// <summary>
/// Copies the window's keyboard and mouse into <see cref="Input.Next"/> once a frame, and hides the cursor
/// while the view holds the pointer for mouse look (<see cref="Input.PointerCaptured"/>, which the engine
/// works out from the player's asking and the pointer holds: see <see cref="Pointer"/>); the window only
/// follows it. Presses and releases are read as the window reports them, not only as the keys' and buttons'
/// state once a frame: <see cref="Sample"/> runs after each time the window takes in its events (at the end
/// of a frame, every couple of milliseconds while the frame pacer waits, and at the start of the next
/// frame), so a click or a tap shorter than a frame still reaches the engine as a press and a release, at
/// the place where the pointer was when it went down, and motion and wheel add up in between. Each look at
/// the events also notes a close request, which the window keeps only until its next look.
/// </summary>
internal sealed class InputReader : IDisposable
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

    // Second keys for the same engine key: either Shift runs, either Enter confirms, the keypad's digits pick.
    static readonly (Key Engine, KeyboardKey Window)[] AlsoKeys =
    {
        (Key.LeftShift, KeyboardKey.RightShift), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Num1, KeyboardKey.Kp1), (Key.Num2, KeyboardKey.Kp2), (Key.Num3, KeyboardKey.Kp3),
        (Key.Num4, KeyboardKey.Kp4), (Key.Num5, KeyboardKey.Kp5), (Key.Num6, KeyboardKey.Kp6),
    };

    static readonly (EngineButton Engine, RaylibButton Window)[] Buttons =
    {
        (EngineButton.Left, RaylibButton.Left), (EngineButton.Right, RaylibButton.Right), (EngineButton.Middle, RaylibButton.Middle),
    };

    static readonly Dictionary<KeyboardKey, Key> ByWindowKey = Keys.Concat(AlsoKeys).ToDictionary(p => p.Window, p => p.Engine);

    bool cursorHidden, justHidden;

    /// <summary>Whether the window was asked to close (its close button, the window manager) at any look at its events.</summary>
    public bool CloseRequested { get; private set; }

    // What the samples since the last frame saw: motion and wheel added up, and where the left button last went down.
    Vector2 motion;
    float wheel;
    Vector2? leftPressedAt;
    int leftPresses;

    // The X server's own count of the left button's presses: it sees the clicks whose press and release
    // reach the window in one batch, which the window's state then shows as never pressed.
    readonly RawClicks? raw = RawClicks.Open();

    public void Dispose() => raw?.Dispose();

    /// <summary>Takes in the window's pending events, then <see cref="Sample"/>s them.</summary>
    public void PollAndSample()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Notes the presses, releases, motion and wheel of the window's latest events into <see cref="Input.Next"/>.</summary>
    public void Sample()
    {
        // The window clears its close flag at its next look at the events: keep it here.
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        var next = Input.Next;
        // The window queues every key that went down, even one that is up again by now.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!ByWindowKey.TryGetValue((KeyboardKey)k, out var key)) continue;
            next.Pressed(key);
            // Down and up again in one batch: the window's state shows no release, so say it here.
            if (!Raylib.IsKeyDown((KeyboardKey)k)) next.Released(key);
        }
        foreach (var (engine, window) in Keys)
            if (Raylib.IsKeyReleased(window)) next.Released(engine);
        foreach (var (engine, window) in AlsoKeys)
            if (Raylib.IsKeyReleased(window)) next.Released(engine);
        foreach (var (engine, window) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(window))
            {
                next.Pressed(engine);
                if (engine == EngineButton.Left)
                {
                    leftPressedAt = Raylib.GetMousePosition();
                    leftPresses++;
                }
            }
            if (Raylib.IsMouseButtonReleased(window)) next.Released(engine);
        }
        motion += Raylib.GetMouseDelta();
        wheel += Raylib.GetMouseWheelMove();
    }

    public void Read()
    {
        // The server's count of clicks first, then whatever has reached the window since its last look: a
        // move that came before a press is then in the window's pointer position too.
        var rawClicks = raw?.Take() ?? default;
        PollAndSample();
        FollowCapture();

        var next = Input.Next;
        foreach (var (engine, window) in Keys) next.SetKey(engine, Raylib.IsKeyDown(window));
        foreach (var (engine, window) in AlsoKeys)
            if (Raylib.IsKeyDown(window)) next.SetKey(engine, true);
        foreach (var (engine, window) in Buttons) next.SetButton(engine, Raylib.IsMouseButtonDown(window));
        next.Wheel = wheel;
        AddLostClicks(next, rawClicks);

        if (Input.PointerCaptured)
        {
            // A hidden cursor sits wherever the window put it; the UI ignores the pointer meanwhile. The
            // motion since the cursor was hidden is the jump to the middle, not the player's.
            next.MouseDelta = justHidden ? Vector2.Zero : motion;
            next.MousePosition = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
        }
        else
        {
            // A press is taken where the pointer was when the button went down, though it moved on since.
            next.MouseDelta = Vector2.Zero;
            next.MousePosition = leftPressedAt ?? Raylib.GetMousePosition();
        }
        justHidden = false;
        motion = Vector2.Zero;
        wheel = 0f;
        leftPressedAt = null;
        leftPresses = 0;
    }

    /// <summary>
    /// A click the server saw since the last frame and the window did not (pressed and released again
    /// between two of its looks) reaches the engine as a press and a release where the pointer is, when
    /// it was over the window (or held by it for looking).
    /// </summary>
    void AddLostClicks(Input.State next, (int Presses, int Releases) rawClicks)
    {
        var (presses, releases) = rawClicks;
        if (presses <= leftPresses || releases < presses || Raylib.IsMouseButtonDown(RaylibButton.Left)) return;
        if (!Input.PointerCaptured && !Raylib.IsCursorOnScreen()) return;
        next.Pressed(EngineButton.Left);
        next.Released(EngineButton.Left);
        leftPressedAt ??= Raylib.GetMousePosition();
    }

    /// <summary>Shows or hides the cursor as the engine's capture says.</summary>
    public void FollowCapture()
    {
        if (Input.PointerCaptured == cursorHidden) return;
        cursorHidden = Input.PointerCaptured;
        justHidden |= cursorHidden;
        if (cursorHidden) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
