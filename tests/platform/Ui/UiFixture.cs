/*
 * Gives the UI tests a canvas and short helpers that feed the mouse, run frames and read back what
 * would be drawn. The mouse helpers write to Input.Next and then run one frame, so the UI has
 * handled the change when they return. xUnit makes a new instance for each test case, so each case
 * gets its own canvas and its own Dispose.
 */
using System.Drawing;
using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

using Input = Afterbell.Platform.Input;

/// <summary>A canvas on a 1280x720 screen, with helpers to move and press the mouse and to read the draw list.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly GameObject canvas;

    protected UiTest()
    {
        canvas = Afterbell.Platform.Ui.Canvas("canvas");
    }

    public override void Dispose()
    {
        // Measure is static, so a function left behind by one test would change the text widths in
        // the next.
        TextMetrics.Measure = TextMetrics.Approximate;
        base.Dispose();
    }

    protected static void MoveMouse(float x, float y)
    {
        Input.Next.MousePosition = new Vector2(x, y);
        Frames(1);
    }

    protected static void Press(float x, float y)
    {
        Input.Next.MousePosition = new Vector2(x, y);
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1);
    }

    protected static void Release(float x, float y)
    {
        Input.Next.MousePosition = new Vector2(x, y);
        Input.Next.SetButton(MouseButton.Left, false);
        Frames(1);
    }

    protected static void ClickMouse(float x, float y)
    {
        // The press and the release each get a frame of their own, so a click takes two frames.
        Press(x, y);
        Release(x, y);
    }

    protected static List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        UiSystem.Collect(list);
        return list;
    }

    protected static RectangleF R(float x, float y, float w, float h) => new(x, y, w, h);

    protected static void AssertRect(RectangleF expected, RectangleF actual)
    {
        // The tolerance of 0.01 px absorbs float rounding from scaling and centring.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                    && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
