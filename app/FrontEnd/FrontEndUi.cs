/*
 * Holds the palette and builds the widgets the front-end screens share, keeping no state beyond
 * the colours; each method returns the component it built, so the caller can anchor, hide or
 * resize it.
 */
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>The front end's look: blood-red titles on dark panels, bone-white captions.</summary>
public static class FrontEndUi
{
    public static readonly Color Ink = new(0.9f, 0.88f, 0.8f);
    public static readonly Color Faint = new(0.62f, 0.6f, 0.55f);
    public static readonly Color Title = new(0.78f, 0.06f, 0.07f);
    public static readonly Color Primary = new(0.55f, 0.05f, 0.06f, 0.95f);
    public static readonly Color Secondary = new(0.12f, 0.12f, 0.14f, 0.9f);

    public static Button MenuButton(Transform parent, string name, string label, Vector2 position, Vector2 size,
        Action onClick, bool primary = false, float fontSize = 28f)
    {
        var b = Ui.Button(parent, name, label, position, size, onClick, primary ? Primary : Secondary, fontSize);
        // The colour passed above is the button's background, so the caption is recoloured here,
        // through the Text among its children.
        b.GetComponentInChildren<Text>()!.Color = Ink;
        return b;
    }

    /// <summary>A button showing an icon (the sound switch) instead of a caption.</summary>
    public static Button IconButton(Transform parent, string name, Texture icon, Vector2 position, float size, Action onClick)
    {
        // A corner radius of half the side makes the square panel a disc: size 80 gives radius 40
        // and an icon 49.6 wide.
        var g = Ui.Panel(parent, name, position, new Vector2(size, size), Secondary, cornerRadius: size / 2f);
        var b = g.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var img = Ui.Image(g.Transform, "Icon", Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), icon, Ink);
        // The icon lies over the button and must not catch the pointer in its place.
        img.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// The box height follows the font, 112 giving 156.8; the width stays 1100 until a layout
    /// narrows it.
    /// </summary>
    public static Text Heading(Transform parent, string name, string text, Vector2 position, float fontSize) =>
        Ui.Label(parent, name, text, position, new Vector2(1100, fontSize * 1.4f), fontSize, Title);
}
