using System.Collections;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// Cut-scenes, doors and controls. The view is either the player's (player, player camera and controls
/// shown) or the cut-scene's (player and its camera off, the cut-scene camera on, controls hidden); the
/// timelines' signals switch between them. The control overlay is hidden by scaling it to zero, not by
/// switching it off, so the joystick and buttons under it keep running. The timed routines here wait in
/// game time and stand still while the time scale is 0; none has a busy flag.
/// </summary>
public partial class GameManager
{
    /// <summary>"Show" or "Hide" (exactly); any other string leaves the overlay as it is.</summary>
    public void changeControllerState(string state)
    {
        if (state == "Show") controls.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        else if (state == "Hide") controls.Transform.LocalScale = new Vector3(0f, 0f, 0f);
    }

    public void startTimelineFunctions()
    {
        changeControllerState("Hide");
        player.SetActive(false);
        playerCamera.SetActive(false);
        cutSceneCamera.SetActive(true);
    }

    public void endTimelineFunctions()
    {
        changeControllerState("Show");
        playerCamera.SetActive(true);
        cutSceneCamera.SetActive(false);
        player.SetActive(true);
    }

    /// <summary>The player and the controls back, the cameras as they are (the complete panel's own shot stays).</summary>
    public void endTimelineFunctionsForLevelComplete()
    {
        player.SetActive(true);
        changeControllerState("Show");
    }

    /// <summary>Plays the stored level's own timeline (not the opening of levels 4 and 5).</summary>
    public void stopTimeline()
    {
        int level = L;
        if (!HasTimeline(level, "stopTimeline")) return;
        timelineManager.Playable = timelines[level];
        timelineManager.Play();
        Log.Info("Timeline has stopped");
    }

    /// <summary>True when <paramref name="index"/> names a timeline of the scene; otherwise one warning, and the caller plays nothing.</summary>
    bool HasTimeline(int index, string caller)
    {
        if (index >= 0 && index < timelines.Length && timelines[index] != null) return true;
        Log.Warning($"{caller}: there is no timeline {index}; this scene has timelines 0 to {timelines.Length - 1}. Nothing was played.");
        return false;
    }

    public void stopTimelines()
    {
        timelineManager.Stop();
    }

    public void _afterLevelSixTimelineEssentials()
    {
        inventoryButton.SetActive(false);
        wireInHand.SetActive(true);
    }

    public void closeDoorFunction(GameObject door)
    {
        StartRoutine(closeDoorAfterAnimation(door));
    }

    public void hand()
    {
        StartRoutine(handsoff());
    }

    public void turnOffAfter3Seconds(GameObject target)
    {
        StartRoutine(TurnOffAfter(target, 3f));
    }

    /// <summary>Moves the player onto a teleport point, facing its way.</summary>
    public void setPosition(int positionToSet)
    {
        if (positionToSet < 0 || positionToSet >= positions.Length || positions[positionToSet].IsMissing())
        {
            Log.Warning($"setPosition({positionToSet}): there is no teleport point {positionToSet}; this scene has points 0 to {positions.Length - 1}. The player stays where it is.");
            return;
        }
        var point = positions[positionToSet].Transform;
        player.Transform.Position = point.Position;
        player.Transform.EulerAnglesWorld = point.EulerAnglesWorld;
    }

    public void destroySomething(GameObject target)
    {
        GameObject.Destroy(target);
    }

    /// <summary>0 pauses every game-time wait, 1 is normal speed.</summary>
    public void changeTimeScale(int timeScale)
    {
        Clock.TimeScale = timeScale;
    }

    /// <summary>Puts the joystick knob back where it was when the level started.</summary>
    public void normalizeJoyStickHat()
    {
        SetKnobPosition(joyStickHat, joyStickPos);
        Log.Info("Normalizing joystick");
    }

    /// <summary>
    /// Where the knob sits. A knob on the screen is placed by its rect (reference pixels, x and y), not by
    /// its transform, which the layout never moves; a knob outside a canvas by its transform.
    /// </summary>
    static Vector3 KnobPosition(GameObject knob) =>
        knob.GetComponent<UiRect>() is { } rect ? new Vector3(rect.Position, 0f) : knob.Transform.Position;

    static void SetKnobPosition(GameObject knob, Vector3 position)
    {
        if (knob.GetComponent<UiRect>() is { } rect) rect.Position = new Vector2(position.X, position.Y);
        else knob.Transform.Position = position;
    }

    /// <summary>The door closes with its "close" tween 5 s after the call and is rewound 1 s later, ready to play again.</summary>
    IEnumerator closeDoorAfterAnimation(GameObject door)
    {
        if (DoorTween(door) == null) yield break;
        yield return Wait.Seconds(5f);
        var tween = DoorTween(door);
        if (tween == null) yield break;
        tween.Play("close");
        yield return Wait.Seconds(1f);
        DoorTween(door)?.Rewind();
    }

    static UiTween? DoorTween(GameObject door)
    {
        if (door.IsMissing())
        {
            Log.Warning("closeDoorFunction: the door is gone; it cannot close.");
            return null;
        }
        var tween = door.GetComponent<UiTween>();
        if (tween == null) Log.Warning($"closeDoorFunction: the door '{door.Name}' has no tween to close with.");
        return tween;
    }

    IEnumerator handsoff()
    {
        yield return Wait.Seconds(1f);
        hands.SetActive(true);
    }

    IEnumerator TurnOffAfter(GameObject target, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!target.IsMissing()) target.SetActive(false);
    }
}
