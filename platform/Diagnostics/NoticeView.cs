using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Draws the standing notices as one small box at the top centre of the window, above every scene's UI
/// and below the popups. The box is narrow, so it stays clear of the corners where the scenes keep their
/// buttons, and it never takes the pointer: clicks go through to whatever lies under it.
/// </summary>
internal sealed class NoticeView : Component
{
    internal const int SortOrder = 9500;
    const float Width = 330f;
    const float Top = 6f;
    const float FontSize = 15f;
    const float Padding = 6f;

    static readonly Color Background = new(0.1f, 0.07f, 0.05f, 0.82f);
    static readonly Color TextColor = new(1f, 0.86f, 0.55f);

    GameObject? box;

    internal static NoticeView Make() => Ui.KeptCanvas<NoticeView>("Notices", SortOrder);

    internal void Refresh()
    {
        if (box != null)
        {
            box.SetActive(false);
            GameObject.Destroy(box);
            box = null;
        }
        var texts = Notices.Texts;
        if (texts.Count == 0) return;

        float inner = Width - 2 * Padding;
        var lines = texts.SelectMany(t => TextMetrics.WrapLines(t, FontSize, inner)).ToList();
        float lineHeight = TextMetrics.LineHeight(FontSize);
        float height = lines.Count * lineHeight + 2 * Padding;

        box = Ui.Panel(Transform, "Notice", new Vector2(0, Top), new Vector2(Width, height), Background, cornerRadius: 6f);
        box.GetComponent<UiRect>()!.Anchor(new Vector2(0.5f, 0f));
        box.GetComponent<Image>()!.RaycastTarget = false;
        var label = Ui.FillLabel(box.Transform, "Text", string.Join("\n", texts), FontSize, TextColor);
        label.GetComponent<UiRect>()!.Stretch(Padding);
    }
}
