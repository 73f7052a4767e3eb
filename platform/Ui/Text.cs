namespace Afterbell.Platform;

/// <summary>Where text sits in its rect: left, centre or right; top, middle or bottom.</summary>
public enum TextAlign
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>
/// A text element: drawn inside its rect at <see cref="FontSize"/> reference pixels, broken into lines at
/// line breaks and, with <see cref="Wrap"/>, between words where a line would overflow the rect's width.
/// </summary>
public sealed class Text : Component
{
    public string Value = "";
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    // The last wrapping, reused while nothing that shapes it changes (text is laid out every frame).
    string? cachedValue;
    float cachedSize, cachedWidth;
    bool cachedWrap;
    Func<string, float, float>? cachedMeasure;
    List<string> cachedLines = new();

    internal List<string> Lines(float screenSize, float screenWidth)
    {
        if (!ReferenceEquals(cachedValue, Value) || cachedSize != screenSize || cachedWidth != screenWidth
            || cachedWrap != Wrap || cachedMeasure != TextMetrics.Measure)
        {
            cachedLines = TextMetrics.WrapLines(Value ?? "", screenSize, Wrap ? screenWidth : float.PositiveInfinity);
            cachedValue = Value; cachedSize = screenSize; cachedWidth = screenWidth; cachedWrap = Wrap; cachedMeasure = TextMetrics.Measure;
        }
        return cachedLines;
    }
}
