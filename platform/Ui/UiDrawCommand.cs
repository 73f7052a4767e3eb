using System.Drawing;

namespace Afterbell.Platform;

public enum UiDrawKind { Rect, Text, Texture }

/// <summary>
/// One thing the window draws for the UI, in screen pixels. A Rect fills <see cref="Rect"/> with the colour
/// (rounded by <see cref="CornerRadius"/>); a Texture stretches the texture over it, tinted; a Text is one
/// line already placed: draw <see cref="Text"/> at the rect's top-left at <see cref="FontSize"/> pixels (the
/// rect's width is the line's measured width, <see cref="Align"/> tells how it was placed). When
/// <see cref="Clip"/> is set, nothing outside it may show.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    RectangleF Rect,
    Color Color,
    string? Text = null,
    float FontSize = 0,
    TextAlign Align = default,
    Texture? Texture = null,
    RectangleF? Clip = null,
    float CornerRadius = 0);
