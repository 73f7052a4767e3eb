using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Short-hands for scene builders: each makes one element, anchored at its parent's centre with the
/// position (reference pixels, y down) measured from there, and returns it for further settings.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.08f, 0.08f, 0.1f, 0.88f);
    public static readonly Color ButtonColor = new(0.22f, 0.24f, 0.3f);

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var g = new GameObject(name);
        g.AddComponent<Canvas>().SortOrder = sortOrder;
        return g;
    }

    /// <summary>A canvas kept across scene loads, made with the view component that draws on it; returns the view.</summary>
    public static TView KeptCanvas<TView>(string name, int sortOrder) where TView : Component, new()
    {
        var g = Canvas(name, sortOrder);
        var view = g.AddComponent<TView>();
        GameObject.DontDestroyOnLoad(g);
        return view;
    }

    /// <summary>An element with a rect and nothing drawn (a group to move or scale as one).</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchoredPos, Vector2 size)
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<UiRect>();
        r.Position = anchoredPos;
        r.Size = size;
        return g;
    }

    public static GameObject Panel(Transform parent, string name, Vector2 anchoredPos, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var g = Element(parent, name, anchoredPos, size);
        var img = g.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return g;
    }

    /// <summary>A full-parent panel (a dimmer behind a dialog, a fade-to-black image).</summary>
    public static GameObject Fill(Transform parent, string name, Color color)
    {
        var g = Panel(parent, name, Vector2.Zero, Vector2.Zero, color);
        g.GetComponent<UiRect>()!.Stretch();
        return g;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchoredPos, Vector2 size,
        float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var g = Element(parent, name, anchoredPos, size);
        var t = g.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Align = align;
        return t;
    }

    /// <summary>A label that fills its parent (a button's caption, a panel's body text).</summary>
    public static Text FillLabel(Transform parent, string name, string text, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var t = Label(parent, name, text, Vector2.Zero, Vector2.Zero, fontSize, color, align);
        t.GetComponent<UiRect>()!.Stretch();
        return t;
    }

    /// <summary>A button with a background image and a caption in a first child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchoredPos, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 24f)
    {
        var g = Panel(parent, name, anchoredPos, size, color ?? ButtonColor, cornerRadius: 8f);
        var b = g.AddComponent<Button>();
        FillLabel(g.Transform, "Text", label, fontSize);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchoredPos, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Action<float>? onChanged = null)
    {
        var g = Element(parent, name, anchoredPos, size);
        var s = g.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>A toggle with its box at the left and a label to the right of it.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchoredPos, Vector2 size,
        bool isOn = false, Action<bool>? onChanged = null, float fontSize = 22f)
    {
        var g = Element(parent, name, anchoredPos, size);
        var t = g.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        var caption = FillLabel(g.Transform, "Text", label, fontSize, align: TextAlign.MiddleLeft);
        var r = caption.GetComponent<UiRect>()!;
        r.Position = new Vector2(size.Y * 0.6f, 0);
        r.Size = new Vector2(-size.Y * 1.2f, 0);
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    public static ScrollList ScrollList(Transform parent, string name, Vector2 anchoredPos, Vector2 size,
        bool horizontal = false, Color? background = null)
    {
        var g = background is Color bg ? Panel(parent, name, anchoredPos, size, bg) : Element(parent, name, anchoredPos, size);
        var list = g.AddComponent<ScrollList>();
        list.Horizontal = horizontal;
        return list;
    }

    public static Image Image(Transform parent, string name, Vector2 anchoredPos, Vector2 size, Texture? texture, Color? color = null)
    {
        var g = Element(parent, name, anchoredPos, size);
        var img = g.AddComponent<Image>();
        img.Texture = texture;
        img.Color = color ?? Color.White;
        return img;
    }

    public static RawImage RawImage(Transform parent, string name, Vector2 anchoredPos, Vector2 size, Texture? texture)
    {
        var g = Element(parent, name, anchoredPos, size);
        var img = g.AddComponent<RawImage>();
        img.Texture = texture;
        return img;
    }
}
