/*
 * Checks where UI elements land on the screen and what hides, orders or fades them. Tests build
 * elements under the fixture's canvas, then read ScreenRect for geometry or the draw list for
 * visibility, order and colour. Coordinates run from the top left with y downwards, and sizes are
 * given for a 1280x720 window and scale with the real one.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

public class UiLayoutTests : UiTest
{
    /// <summary>
    /// Anchors are fractions of the parent, and Size is added to the span between them. In the
    /// stretched row the span is 1280 and the size -20, so the width is 1260; the pivot at half
    /// puts the left edge at 640 - 630 = 10. In the row before it, the right edge is 1280 - 10 =
    /// 1270, so x is 1170.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen w, h; anchorMin xy, anchorMax xy, pivot xy, position xy, size xy; expected x, y, w, h
        { 1280, 720, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 540f, 310f, 200f, 100f } },
        { 1280, 720, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 200f, 100f }, new[] { 20f, 30f, 200f, 100f } },
        { 1280, 720, new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f }, new[] { 1170f, 660f, 100f, 50f } },
        // stretched across the width, 40 high at the bottom, 10 in from each side
        { 1280, 720, new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, -20f, 40f }, new[] { 10f, 680f, 1260f, 40f } },
        // a window twice the size: everything doubles
        { 2560, 1440, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 200f, 100f }, new[] { 40f, 60f, 400f, 200f } },
        // a wider window of the same height: the centre moves to the middle, a corner stays on its corner
        { 1920, 720, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 860f, 310f, 200f, 100f } },
        { 1920, 720, new[] { 1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 100f, 50f }, new[] { 1820f, 0f, 100f, 50f } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_element_is_placed_by_its_anchors_pivot_position_and_size(int w, int h, float[] a, float[] e)
    {
        Screen.Width = w;
        Screen.Height = h;
        var g = new GameObject("e", canvas.Transform);
        var r = g.AddComponent<UiRect>();
        r.AnchorMin = new(a[0], a[1]); r.AnchorMax = new(a[2], a[3]); r.Pivot = new(a[4], a[5]);
        r.Position = new(a[6], a[7]); r.Size = new(a[8], a[9]);
        // ScreenRect is read without running a frame, so it has to reflect the window size and the
        // properties just set.
        AssertRect(R(e[0], e[1], e[2], e[3]), r.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_itself_and_its_children_about_its_pivot()
    {
        var panel = Afterbell.Platform.Ui.Panel(canvas.Transform, "panel", Vector2.Zero, new(400, 200), Color.Black);
        var child = Afterbell.Platform.Ui.Panel(panel.Transform, "child", Vector2.Zero, new(100, 50), Color.White);
        // This pins the child to the panel's top left corner, so the corner's movement shows that
        // children scale about the parent's pivot and not their own centre.
        child.GetComponent<UiRect>()!.Anchor(Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Unscaled, the panel starts at (440, 260). Halved about its centre (640, 360) it starts
        // at (540, 310), and the child's corner goes with it.
        AssertRect(R(540, 310, 200, 100), panel.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(R(540, 310, 50, 25), child.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Counts its updates, to show that a component on a hidden element still runs.
    /// </summary>
    sealed class Counter : Component
    {
        public int updates;
        protected override void OnUpdate() => updates++;
    }

    [Fact]
    public void Zero_scale_hides_an_element_and_its_children_but_their_components_keep_running()
    {
        var panel = Afterbell.Platform.Ui.Panel(canvas.Transform, "panel", Vector2.Zero, new(400, 200), Color.Black);
        var button = Afterbell.Platform.Ui.Button(panel.Transform, "b", "Go", Vector2.Zero, new(100, 40));
        var counter = button.GameObject.AddComponent<Counter>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Only Y is zero: one flat axis is enough to hide the element.
        panel.Transform.LocalScale = new Vector3(1, 0, 1);
        Frames(3);
        ClickMouse(640, 360);

        Assert.Empty(Draw());
        Assert.Equal(0, clicks);
        Assert.False(UiSystem.ClickAt(new Vector2(640, 360)));
        Assert.True(button.GetComponent<UiRect>()!.Hidden);
        Assert.True(counter.updates >= 3);

        // The same click now counts, which shows that the earlier zero came from the scale and not
        // from a missed aim.
        panel.Transform.LocalScale = Vector3.One;
        ClickMouse(640, 360);
        Assert.Equal(1, clicks);
        Assert.NotEmpty(Draw());
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_parents_before_children_in_sibling_order()
    {
        var top = Afterbell.Platform.Ui.Canvas("top", sortOrder: 5);
        Afterbell.Platform.Ui.Panel(top.Transform, "overlay", Vector2.Zero, new(10, 10), Color.Red);
        var a = Afterbell.Platform.Ui.Panel(canvas.Transform, "a", Vector2.Zero, new(10, 10), new Color(0.1f, 0, 0));
        Afterbell.Platform.Ui.Panel(a.Transform, "a1", Vector2.Zero, new(10, 10), new Color(0.2f, 0, 0));
        Afterbell.Platform.Ui.Panel(canvas.Transform, "b", Vector2.Zero, new(10, 10), new Color(0.3f, 0, 0));

        // Each panel has its own red value, which serves as its name in the draw list. The overlay
        // was made first but comes last, because its canvas has the higher sort order.
        var reds = Draw().Select(c => c.Color.R).ToArray();
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 1f }, reds);

        top.SetActive(false);
        Assert.Equal(3, Draw().Count);
    }

    [Fact]
    public void Alpha_fades_an_element_and_everything_under_it()
    {
        var panel = Afterbell.Platform.Ui.Panel(canvas.Transform, "panel", Vector2.Zero, new(400, 200), Color.White);
        Afterbell.Platform.Ui.Label(panel.Transform, "l", "Hi", Vector2.Zero, new(200, 40));
        panel.GetComponent<UiRect>()!.Alpha = 0.5f;
        Assert.All(Draw(), c => Assert.Equal(0.5f, c.Color.A, 3));
    }
}
