namespace Afterbell.Platform;

/// <summary>A named set of float properties, like the sky's "_Exposure".</summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();

    public Material(string name) => Name = name;

    public string Name { get; }
    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => floats.ContainsKey(property);
}

/// <summary>
/// Scene-wide lighting. The sky's "_Exposure" scales the sky colour and the light that falls from it;
/// the ambient light tints every lit surface; fog darkens distance.
/// </summary>
public static class RenderSettings
{
    public static Material Skybox { get; private set; } = NewSky();
    public static Color AmbientLight { get; set; } = Color.White;

    /// <summary>
    /// How strongly the ambient light falls on lit surfaces, over and above its colour: a scene turns it
    /// down for the night, so what its lamps do not reach goes dim whatever colour the ambient light is given.
    /// </summary>
    public static float AmbientIntensity { get; set; } = 1f;
    public static Color SkyColor { get; set; } = new(0.05f, 0.06f, 0.1f);
    public static Color FogColor { get; set; } = new(0.01f, 0.01f, 0.02f);

    /// <summary>Distance at which fog starts and where it hides everything.</summary>
    public static float FogStart { get; set; } = 6f;
    public static float FogEnd { get; set; } = 30f;

    /// <summary>
    /// The player's torch: a soft spot light from the drawing camera along its forward axis, so a dark
    /// corridor shows what is ahead and nothing else.
    /// </summary>
    public static bool TorchEnabled { get; set; } = true;
    public static Color TorchColor { get; set; } = new(1f, 0.93f, 0.8f);
    public static float TorchIntensity { get; set; } = 1.3f;
    public static float TorchRange { get; set; } = 14f;

    /// <summary>Half-angle of the torch's cone in degrees; the edge softens over its outer quarter.</summary>
    public static float TorchAngle { get; set; } = 28f;

    /// <summary>
    /// How much of the cone, from its edge inward, the beam fades over (0 to 1): a quarter gives a torch's
    /// sharp-edged disc; near 1 the light fades all the way from the middle, so it leaves no spot on a wall.
    /// </summary>
    public static float TorchSoftness { get; set; } = 0.25f;

    static RenderSettings() => Engine.OnReset(Reset);

    static Material NewSky()
    {
        var m = new Material("Skybox");
        m.SetFloat("_Exposure", 1f);
        return m;
    }

    static void Reset()
    {
        Skybox = NewSky();
        AmbientLight = Color.White;
        AmbientIntensity = 1f;
        SkyColor = new(0.05f, 0.06f, 0.1f);
        FogColor = new(0.01f, 0.01f, 0.02f);
        FogStart = 6f;
        FogEnd = 30f;
        TorchEnabled = true;
        TorchColor = new(1f, 0.93f, 0.8f);
        TorchIntensity = 1.3f;
        TorchRange = 14f;
        TorchAngle = 28f;
        TorchSoftness = 0.25f;
    }
}
