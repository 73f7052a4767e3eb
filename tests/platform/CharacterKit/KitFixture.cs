using System.Numerics;

namespace Afterbell.Tests.Platform.CharacterKit;

using Input = Afterbell.Platform.Input;

/// <summary>A floor, a player with its camera, and a canvas with the kit's controls, in a few lines.</summary>
public abstract class KitTest : EngineTest
{
    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A floor slab whose top is at y = 0.</summary>
    protected static void Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    protected static PlayerCharacter Player(Vector3 feet, float yawDegrees = 0)
    {
        var go = new GameObject("player");
        go.Transform.Position = feet;
        go.Transform.EulerAnglesWorld = new Vector3(0, yawDegrees, 0);
        var player = go.AddComponent<PlayerCharacter>();
        var eye = new GameObject("eye", go.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        eye.AddComponent<PlayerCamera>();
        return player;
    }

    protected static PlayerCamera CameraOf(PlayerCharacter p) => p.GetComponentInChildren<PlayerCamera>()!;

    protected static void Hold(params Key[] keys)
    {
        foreach (var k in keys) Input.Next.SetKey(k, true);
    }

    protected static void LetGo(params Key[] keys)
    {
        foreach (var k in keys) Input.Next.SetKey(k, false);
    }

    /// <summary>An interactable: a box collider with an action trigger on the same object.</summary>
    protected static ActionTrigger Interactable(string prompt, Vector3 at)
    {
        var c = Box(prompt, at, Vector3.One);
        var t = c.GameObject.AddComponent<ActionTrigger>();
        t.Prompt = prompt;
        return t;
    }
}
