using System.Numerics;

namespace Afterbell.Platform;

/// <summary>What a tween clip animates.</summary>
public enum TweenKind
{
    /// <summary>The element's UiRect position (x, y), or the object's local position when it has no UiRect.</summary>
    Move,
    /// <summary>The object's local scale.</summary>
    Scale,
    /// <summary>The object's local rotation as Euler angles in degrees.</summary>
    Rotate,
    /// <summary>
    /// Opacity, in x from 0 to 1: of the element and everything under it (its UiRect's alpha), or, on an
    /// object without a UiRect, the alpha of its own Image, RawImage and Text.
    /// </summary>
    Fade,
    /// <summary>
    /// Types the tween's end-value text into the Text on the object, from nothing to all of it, at an even
    /// pace over the duration (From, To and the ease are not used).
    /// </summary>
    Type,
}

public enum TweenLoop
{
    /// <summary>Runs once and completes.</summary>
    Once,
    /// <summary>Starts over from From after each run; never completes.</summary>
    Repeat,
    /// <summary>Runs From to To, then back, and again; never completes.</summary>
    PingPong,
}

/// <summary>One animated property of a <see cref="UiTween"/>, played by its <see cref="Id"/>.</summary>
public sealed class UiTweenClip
{
    public string Id = "";
    public TweenKind Kind;
    public Vector3 From, To;
    public float Duration = 0.3f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public TweenLoop Loop;

    /// <summary>Runs on real time, so it plays on while the game's time scale is 0 (a pause menu).</summary>
    public bool IgnoreTimeScale;

    /// <summary>Raised when a run of the clip reaches its end.</summary>
    public readonly GameEvent OnComplete = new();

    internal bool playing;
    internal float elapsed;
    internal long playedOnFrame;

    public bool IsPlaying => playing;
}

/// <summary>
/// Animates its object (a UI element or any 3D object) through clips identified by name: "open", "close"
/// and whatever a scene chooses. <see cref="Play(string)"/> starts the clips with that id from their From
/// values, which are applied at once (also during a clip's delay); <see cref="Play()"/> starts them all.
/// A clip advances from the frame after it was started, by scaled time unless it ignores the time scale,
/// so nothing moves while the object is switched off or the game is paused. <see cref="Rewind()"/> stops
/// every clip and puts it back on its From value at once; a typing clip goes back to an empty text.
/// </summary>
public sealed class UiTween : Component
{
    public readonly List<UiTweenClip> Clips = new();

    /// <summary>The text a <see cref="TweenKind.Type"/> clip types out into the Text on this object.</summary>
    public string EndValueText = "";

    /// <summary>Plays every clip each time the object is switched on (a panel that animates in whenever it shows).</summary>
    public bool PlayOnEnable;

    /// <summary>Raised with a clip's id when one run of that clip ends.</summary>
    public readonly GameEvent<string> OnClipCompleted = new();

    /// <summary>Raised when the last clip still playing ends.</summary>
    public readonly GameEvent OnCompleted = new();

    const float EndSlack = 1e-4f;

    bool playedSinceEnable;

    public bool IsPlaying => Clips.Exists(c => c.playing);

    /// <summary>Adds a clip; returns this tween so that scene code can chain clips.</summary>
    public UiTween Add(UiTweenClip clip)
    {
        Clips.Add(clip);
        return this;
    }

    public UiTween Add(string id, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease = Ease.OutQuad, float delay = 0f, bool ignoreTimeScale = false) =>
        Add(new UiTweenClip { Id = id, Kind = kind, From = from, To = to, Duration = duration, Ease = ease, Delay = delay, IgnoreTimeScale = ignoreTimeScale });

    public bool HasClip(string id) => Clips.Exists(c => c.Id == id);

    /// <summary>Plays the clips with this id from the start; an id no clip has is logged and ignored.</summary>
    public void Play(string id)
    {
        bool any = false;
        foreach (var c in Clips)
        {
            if (c.Id != id) continue;
            Start(c);
            any = true;
        }
        if (!any) Log.Warning($"'{Name}' has no tween '{id}' to play.");
    }

    /// <summary>Plays every clip from the start.</summary>
    public void Play()
    {
        foreach (var c in Clips) Start(c);
    }

    /// <summary>Stops every clip and puts it back on its From value.</summary>
    public void Rewind()
    {
        foreach (var c in Clips) Reset(c);
    }

    /// <summary>Stops the clips with this id and puts them back on their From values.</summary>
    public void Rewind(string id)
    {
        foreach (var c in Clips)
            if (c.Id == id) Reset(c);
    }

    /// <summary>Stops every clip where it is.</summary>
    public void Stop()
    {
        foreach (var c in Clips) c.playing = false;
    }

    protected override void OnEnabled()
    {
        playedSinceEnable = false;
        if (PlayOnEnable) Play();
    }

    // Scene code often adds the tween to an object that is already on and sets PlayOnEnable after: the
    // enable has passed by then, so the first start plays it instead.
    protected override void OnStart()
    {
        if (PlayOnEnable && !playedSinceEnable) Play();
    }

    protected override void OnUpdate()
    {
        bool endedOne = false;
        // By index over the clips there were at the start: a completion listener may add or rewind clips.
        int count = Clips.Count;
        for (int i = 0; i < count && i < Clips.Count; i++)
        {
            var c = Clips[i];
            if (!c.playing) continue;
            if (c.playedOnFrame == Clock.FrameCount) continue;
            c.elapsed += c.IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
            float run = c.elapsed - c.Delay;
            if (run < 0) continue;
            if (c.Loop == TweenLoop.Once)
            {
                // Frame lengths add up with rounding error; a clip of 1 s at 60 frames a second ends on frame 60.
                if (c.Duration <= 0 || run >= c.Duration - EndSlack)
                {
                    Apply(c, 1f);
                    c.playing = false;
                    endedOne = true;
                    c.OnComplete.Invoke();
                    OnClipCompleted.Invoke(c.Id);
                    continue;
                }
                Apply(c, run / c.Duration);
            }
            else
            {
                float d = MathF.Max(c.Duration, 1e-4f);
                float cycles = run / d;
                float t = cycles - MathF.Floor(cycles);
                if (c.Loop == TweenLoop.PingPong && ((int)MathF.Floor(cycles) & 1) == 1) t = 1 - t;
                Apply(c, t);
            }
        }
        if (endedOne && !IsPlaying) OnCompleted.Invoke();
    }

    void Start(UiTweenClip c)
    {
        playedSinceEnable = true;
        c.playing = true;
        c.elapsed = 0;
        c.playedOnFrame = Clock.FrameCount;
        Apply(c, 0f);
    }

    void Reset(UiTweenClip c)
    {
        c.playing = false;
        c.elapsed = 0;
        Apply(c, 0f);
    }

    void Apply(UiTweenClip c, float linear)
    {
        float e = Easing.Apply(c.Ease, linear);
        var v = c.From + (c.To - c.From) * e;
        switch (c.Kind)
        {
            case TweenKind.Move:
                if (GetComponent<UiRect>() is { } rect) rect.Position = new Vector2(v.X, v.Y);
                else Transform.LocalPosition = v;
                break;
            case TweenKind.Scale:
                Transform.LocalScale = v;
                break;
            case TweenKind.Rotate:
                Transform.LocalEulerAngles = v;
                break;
            case TweenKind.Fade:
                float a = Math.Clamp(v.X, 0f, 1f);
                if (GetComponent<UiRect>() is { } faded) faded.Alpha = a;
                else
                {
                    // Outside a laid-out element there is no group opacity: tint what the object draws itself.
                    if (GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(a);
                    if (GetComponent<RawImage>() is { } raw) raw.Color = raw.Color.WithAlpha(a);
                    if (GetComponent<Text>() is { } label) label.Color = label.Color.WithAlpha(a);
                }
                break;
            case TweenKind.Type:
                if (GetComponent<Text>() is { } text)
                {
                    var full = EndValueText ?? "";
                    // Linear progress, so that letters come at an even pace whatever the ease.
                    int n = linear >= 1f ? full.Length : Math.Min(full.Length, (int)MathF.Floor(full.Length * Math.Clamp(linear, 0f, 1f) + EndSlack));
                    text.Value = full[..n];
                }
                break;
        }
    }
}
