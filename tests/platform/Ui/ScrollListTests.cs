using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

using Input = Afterbell.Platform.Input;

public class ScrollListTests : UiTest
{
    readonly ScrollList list;
    readonly List<string> clicked = new();
    readonly Button[] items = new Button[5];

    public ScrollListTests()
    {
        // A 300x200 list in the middle of the screen (x 490-790, y 260-460) holding five 280x60 buttons:
        // 8 padding, 8 spacing, so item i spans y 268 + 68 i to 328 + 68 i and the content is 348 long.
        list = Afterbell.Platform.Ui.ScrollList(canvas.Transform, "list", Vector2.Zero, new(300, 200), background: Color.Grey);
        for (int i = 0; i < items.Length; i++)
        {
            string name = $"item{i}";
            items[i] = Afterbell.Platform.Ui.Button(list.Content, name, name, Vector2.Zero, new(280, 60), () => clicked.Add(name));
        }
    }

    float Top(int i) => items[i].GetComponent<UiRect>()!.ScreenRect.Top;

    [Fact]
    public void Items_are_stacked_in_order_and_what_lies_outside_the_list_is_clipped()
    {
        Assert.Equal(new[] { 268f, 336f, 404f, 472f, 540f }, Enumerable.Range(0, 5).Select(Top));
        Assert.Equal(148f, list.MaxOffset);

        var drawn = Draw();
        var labels = drawn.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "item0", "item1", "item2" }, labels); // item3 and item4 are below the list
        Assert.All(drawn.Skip(1), c => Assert.Equal(R(490, 260, 300, 200), c.Clip));
        Assert.Null(drawn[0].Clip); // the list's own background

        // item3's place on the screen is outside the list: a click there reaches nothing in the list.
        ClickMouse(640, 500);
        Assert.Empty(clicked);

        // A switched-off item leaves no gap.
        items[1].GameObject.SetActive(false);
        Assert.Equal(336f, Top(2));
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_length()
    {
        Input.Next.MousePosition = new Vector2(640, 300);
        Input.Next.Wheel = -1;
        Frames(1);
        Assert.Equal(60f, list.Offset);
        Assert.Equal(208f, Top(0));

        Input.Next.Wheel = -10;
        Frames(1);
        Assert.Equal(148f, list.Offset);
        ClickMouse(640, 430); // item4 now spans 392-452
        Assert.Equal(new[] { "item4" }, clicked);

        Input.Next.MousePosition = new Vector2(100, 100); // off the list: the wheel does nothing to it
        Input.Next.Wheel = 3;
        Frames(1);
        Assert.Equal(148f, list.Offset);
    }

    [Fact]
    public void A_drag_that_starts_on_an_item_scrolls_the_list_and_clicks_nothing()
    {
        Press(640, 300);
        Input.Next.MousePosition = new Vector2(640, 270);
        Frames(1);
        Input.Next.MousePosition = new Vector2(640, 250);
        Frames(1);
        Release(640, 250);
        Assert.Equal(50f, list.Offset);
        Assert.Empty(clicked);

        // A small wobble is still a click.
        ClickMouse(640, 300);
        Press(640, 300);
        Release(643, 303);
        Assert.Equal(2, clicked.Count);
    }

    [Fact]
    public void A_horizontal_list_lays_its_items_out_left_to_right()
    {
        list.Horizontal = true;
        foreach (var b in items) b.GetComponent<UiRect>()!.Size = new Vector2(100, 150);
        var lefts = items.Select(b => b.GetComponent<UiRect>()!.ScreenRect.Left).ToArray();
        Assert.Equal(new[] { 498f, 606f, 714f, 822f, 930f }, lefts);
        Assert.Equal(285f, items[0].GetComponent<UiRect>()!.ScreenRect.Top); // centred across: 260 + (200 - 150) / 2
        Assert.Equal(248f, list.MaxOffset);
    }
}
