namespace Afterbell.Platform;

/// <summary>A light that shines in all directions from its object, fading to nothing at <see cref="Range"/>.</summary>
public sealed class PointLight : Component
{
    static readonly List<PointLight> lit = new();

    static PointLight() => Engine.OnReset(lit.Clear);

    public Color Color = Color.White;
    public float Range = 8f;
    public float Intensity = 1f;

    /// <summary>Every enabled light on an active object.</summary>
    public static IReadOnlyList<PointLight> Lit => lit;

    protected override void OnEnabled() => lit.Add(this);
    protected override void OnDisabled() => lit.Remove(this);
    protected override void OnDestroyed() => lit.Remove(this);
}
