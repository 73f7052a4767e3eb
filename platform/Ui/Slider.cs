using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, drawn left to right as a track, a fill
/// up to the value and a handle, and dragged with the pointer. Setting <see cref="Value"/> clamps it into
/// the range and raises <see cref="OnValueChanged"/> when the kept value changes.
/// </summary>
public sealed class Slider : Selectable
{
    public float MinValue = 0f;
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers (a level picker, a volume in steps).</summary>
    public bool WholeNumbers;

    public readonly GameEvent<float> OnValueChanged = new();

    public Color TrackColor = new(0.18f, 0.18f, 0.2f, 0.9f);
    public Color FillColor = new(0.85f, 0.72f, 0.3f);
    public Color HandleColor = Color.White;

    /// <summary>A progress bar shows no handle.</summary>
    public bool ShowHandle = true;

    float value;

    public float Value
    {
        get => Clamp(value);
        set
        {
            float before = Value;
            this.value = Clamp(value);
            if (this.value != before) OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void PointerDown(Vector2 screen, in UiFrame frame) => PointerDrag(screen, frame);

    internal override void PointerDrag(Vector2 screen, in UiFrame frame)
    {
        if (!CanRespond) return;
        var r = frame.Screen;
        if (r.Width <= 0) return;
        NormalizedValue = (screen.X - r.Left) / r.Width;
    }
}
