using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The first-person player. W/A/S/D or the arrow keys walk (Shift runs), relative to where the player
/// faces; the on-screen <see cref="Joystick"/> adds to the keys. Movement goes through the
/// <see cref="CharacterMotor"/> on the same object (added when missing), so walls stop the player and it
/// slides along them; gravity pulls it to the floor. Speeds are metres per second of scaled time, so a
/// time scale of 0 holds the player still.
/// <para>The action events: raising <see cref="ActionEnter"/> with a collider that stands for an
/// <see cref="ActionTrigger"/> (on the collider's object or its body's) makes that the pending action,
/// which the <see cref="ActionPrompt"/> shows; <see cref="ActionExit"/> with the same collider, or the
/// trigger's own <see cref="ActionTrigger.PlayerExit"/>, clears it. The kit's listeners are the first on
/// each list, added when the character is made.</para>
/// </summary>
public sealed class PlayerCharacter : Component
{
    public static PlayerCharacter? Current { get; private set; }

    public readonly GameEvent<Collider> ActionEnter = new();
    public readonly GameEvent<Collider> ActionExit = new();

    public float WalkSpeed = 3f;
    public float RunSpeed = 5f;
    public float Gravity = 20f;

    /// <summary>Off while a cut-scene or a panel owns the controls: no walking, no looking, no action key.</summary>
    public bool InputEnabled = true;

    /// <summary>
    /// Whether the player may act now: use what is in view, take an item in hand or put it away. Not while
    /// its object is switched off (a cut-scene has the view) or a cut-scene or panel owns the controls.
    /// </summary>
    public bool CanAct => IsActiveAndEnabled && InputEnabled;

    /// <summary><see cref="CanAct"/> of the scene's player; false when the scene has none.</summary>
    public static bool CurrentCanAct => Current is { } player && player.CanAct;

    public Joystick? Joystick;

    CharacterMotor? motor;
    float fallSpeed;
    Collider? pending;
    ActionTrigger? pendingTrigger;
    readonly Action<GameObject> onTriggerExit;

    public PlayerCharacter()
    {
        onTriggerExit = _ => ClearPending();
        ActionEnter.AddListener(Enter);
        ActionExit.AddListener(Exit);
    }

    /// <summary>The collider of the pending action; null when none, or when its trigger is gone or switched off.</summary>
    public Collider? PendingAction => PendingTrigger != null ? pending : null;

    public ActionTrigger? PendingTrigger =>
        pendingTrigger != null && !pendingTrigger.IsDestroyed && pendingTrigger.IsActiveAndEnabled && !pending.IsMissing() ? pendingTrigger : null;

    public CharacterMotor Motor => motor ??= GetComponent<CharacterMotor>() ?? GameObject.AddComponent<CharacterMotor>();

    /// <summary>Whether the player walked or ran this frame (footsteps, the view's bob).</summary>
    public bool IsMoving { get; private set; }
    public bool IsRunning { get; private set; }

    protected override void OnCreated()
    {
        if (Current.IsMissing()) Current = this;
        _ = Motor;
    }

    protected override void OnDestroyed()
    {
        ClearPending();
        if (Current == this) Current = null;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;

        var move = InputEnabled ? ReadMove() : Vector2.Zero;
        bool run = InputEnabled && Input.IsKeyDown(KeyBindings.Run);
        float speed = run ? RunSpeed : WalkSpeed;
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var walk = (right * move.X + forward * move.Y) * speed;

        fallSpeed += Gravity * dt;
        var flags = Motor.Move((walk - Vector3.UnitY * fallSpeed) * dt);
        if ((flags & CollisionFlags.Below) != 0 || Motor.IsGrounded) fallSpeed = 0;

        IsMoving = move != Vector2.Zero;
        IsRunning = IsMoving && run;
    }

    Vector2 ReadMove()
    {
        var m = Vector2.Zero;
        if (KeyBindings.AnyDown(KeyBindings.Forward)) m.Y += 1;
        if (KeyBindings.AnyDown(KeyBindings.Backward)) m.Y -= 1;
        if (KeyBindings.AnyDown(KeyBindings.StepRight)) m.X += 1;
        if (KeyBindings.AnyDown(KeyBindings.StepLeft)) m.X -= 1;
        if (!Joystick.IsMissing()) m += Joystick!.Value;
        // Diagonals and key plus stick walk no faster than straight ahead.
        return m.LengthSquared() > 1 ? Vector2.Normalize(m) : m;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    void Enter(Collider collider)
    {
        var trigger = ActionTrigger.For(collider);
        if (trigger == null) return;
        ClearPending();
        pending = collider;
        pendingTrigger = trigger;
        trigger.PlayerExit.AddListener(onTriggerExit);
    }

    void Exit(Collider collider)
    {
        if (pending == null) return;
        if (collider == pending || (ActionTrigger.For(collider) is { } t && t == pendingTrigger)) ClearPending();
    }

    void ClearPending()
    {
        pendingTrigger?.PlayerExit.RemoveListener(onTriggerExit);
        pending = null;
        pendingTrigger = null;
    }
}
