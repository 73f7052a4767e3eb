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
/// With a <see cref="MinFontSize"/>, text that would be taller than its rect is set smaller, a pixel at a
/// time down to that size, until its lines fit (a long objective in a one-line box).
/// </summary>
public sealed class Text : Component
{
    public string Value = "";
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    /// <summary>0: always <see cref="FontSize"/>. Above 0: the smallest size the text may shrink to, to fit its rect's height.</summary>
    public float MinFontSize;

    // The last fitting: the size chosen for this value in a rect of this size.
    string? fitValue;
    float fitSize, fitWidth, fitHeight, fitChosen;
    Func<string, float, float>? fitMeasure;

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

    /// <summary>The size (screen pixels) the text is drawn at in a rect: <paramref name="screenSize"/>, or smaller to fit.</summary>
    internal float FittedSize(float screenSize, float screenMin, float screenWidth, float screenHeight)
    {
        if (MinFontSize <= 0 || screenMin >= screenSize) return screenSize;
        if (ReferenceEquals(fitValue, Value) && fitSize == screenSize && fitWidth == screenWidth && fitHeight == screenHeight && fitMeasure == TextMetrics.Measure)
            return fitChosen;
        float size = screenSize;
        while (size > screenMin)
        {
            var lines = TextMetrics.WrapLines(Value ?? "", size, Wrap ? screenWidth : float.PositiveInfinity);
            bool fits = lines.Count * TextMetrics.LineHeight(size) <= screenHeight + 0.5f
                && (Wrap || lines.All(l => TextMetrics.Measure(l, size) <= screenWidth + 0.5f));
            if (fits) break;
            size = MathF.Max(screenMin, size - 1f);
        }
        fitValue = Value; fitSize = screenSize; fitWidth = screenWidth; fitHeight = screenHeight; fitMeasure = TextMetrics.Measure; fitChosen = size;
        return size;
    }
}
