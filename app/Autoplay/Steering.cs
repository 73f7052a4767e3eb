using System.Collections;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.Autoplay;

/// <summary>
/// The autoplay bot's hands: the keys and mouse motion it asks for this frame (W to walk, Shift to run,
/// E for the action, the mouse to turn and tilt the view, clicks on the screen's buttons), written into
/// the next frame's input, and the turns and clicks a player makes.
/// </summary>
internal sealed class Steering
{
    public const float TurnPerFrame = 6f;       // degrees; a quick but human turn
    public const float WalkCone = 40f;          // walk forward only while the way lies within this many degrees
    public const float WaypointReach = 0.45f;   // metres

    readonly GameObject player;
    readonly PlayerCamera view;

    public bool walk, run, action, mouseDown;
    public Vector2 turn;
    public Vector2? pointer;

    public Steering(GameObject player, PlayerCamera view)
    {
        this.player = player;
        this.view = view;
    }

    public Vector3 Feet => player.Transform.Position;

    public float Yaw => YawOf(player.Transform.Forward);

    public Vector3 Forward => player.Transform.Forward;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    public static float Delta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// Moves <paramref name="at"/> a distance along a way, towards <c>way[leg]</c> and on round its corners;
    /// the leg it is then on (<c>way.Count</c> once it has reached the end).
    /// </summary>
    public static int Along(ref Vector3 at, List<Vector3> way, int leg, float distance)
    {
        while (distance > 0 && leg < way.Count)
        {
            float d = Flat(at, way[leg]);
            if (d > distance)
            {
                at += (way[leg] - at) * (distance / d);
                return leg;
            }
            at = way[leg++];
            distance -= d;
        }
        return leg;
    }

    /// <summary>Writes what this frame asked for into the next frame's input; nothing once <paramref name="active"/> is false.</summary>
    public void WriteInput(bool active)
    {
        var next = Input.Next;
        next.SetKey(KeyBindings.Forward[0], active && walk);
        next.SetKey(KeyBindings.Run, active && walk && run);
        next.SetKey(KeyBindings.Use, active && action);
        next.SetButton(MouseButton.Left, active && mouseDown);
        if (pointer is Vector2 p)
        {
            Pointer.StopLook();
            next.MousePosition = p;
            next.MouseDelta = Vector2.Zero;
        }
        else
        {
            if (active) Pointer.AskLook();
            else Pointer.StopLook();
            next.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            next.MouseDelta = active ? turn : Vector2.Zero;
        }
        // A press or a turn asked for while the hands are off (a full-screen ad is up) is made once they are back.
        if (!active) return;
        turn = Vector2.Zero;
        action = false;
    }

    /// <summary>Turns the view towards a yaw and pitch by at most a human turn this frame; the error left, in degrees.</summary>
    public (float Yaw, float Pitch) TurnTowards(float yaw, float? pitch, bool fast = false)
    {
        float dy = Delta(Yaw, yaw);
        float dp = pitch is float p ? p - view.Pitch : 0f;
        // Running from the clown, a player whips round.
        float most = fast ? TurnPerFrame * 2.5f : TurnPerFrame;
        float sy = Math.Clamp(dy, -most, most), sp = Math.Clamp(dp, -most, most);
        var state = view.CurrentState;
        float perPixelX = state.HorizontalSensitivity * PlayerCamera.DegreesPerPixel;
        float perPixelY = state.VerticalSensitivity * PlayerCamera.DegreesPerPixel;
        turn = new Vector2(perPixelX > 0 ? sy / perPixelX : 0, perPixelY > 0 ? sp / perPixelY : 0);
        return (dy, dp);
    }

    /// <summary>Turns towards a point on the floor and walks once it lies ahead.</summary>
    public void Head(Vector3 to, bool fast = false)
    {
        var (err, _) = TurnTowards(YawOf(to - Feet), 0, fast);
        walk = MathF.Abs(err) < WalkCone;
    }

    /// <summary>A click the way a mouse makes one: over the button, down, up.</summary>
    public IEnumerator Click(Button button)
    {
        walk = false;
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        pointer = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        yield return null;
        mouseDown = true;
        yield return null;
        mouseDown = false;
        yield return null;
        pointer = null;
        yield return null;
    }
}
