using System.Numerics;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Draws the topmost native popup as a modal panel over every scene: a dimmer that swallows clicks meant
/// for the game, a card with the title, the body and a row of buttons. It lives on one object kept across
/// scene loads, made when the first popup is shown. While a popup is up the pointer is freed from mouse
/// look, so the player can reach its buttons.
/// </summary>
internal class NativePopupView : OverlayView<NativePopup>
{
    internal const int SortOrder = 10000;

    const float CardWidth = 640f;
    const float Padding = 32f;
    const float TitleSize = 30f;
    const float BodySize = 22f;
    const float ButtonHeight = 56f;
    const float ButtonGap = 20f;

    static readonly Color Dimmer = new(0f, 0f, 0f, 0.6f);
    static readonly Color Card = new(0.12f, 0.12f, 0.15f, 0.97f);
    static readonly Color TitleColor = new(1f, 0.93f, 0.8f);
    static readonly Color BodyColor = new(0.88f, 0.88f, 0.9f);
    static readonly Color FirstButton = new(0.62f, 0.16f, 0.14f);

    internal static NativePopupView Make() => Make<NativePopupView>("NativePopups", SortOrder);

    protected override NativePopup? Top => NativePopups.Top;

    protected sealed override GameObject Build(NativePopup popup)
    {
        var root = Ui.Element(Transform, "Popup", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        Ui.Fill(root.Transform, "Dimmer", Dimmer);

        float inner = CardWidth - 2 * Padding;
        float titleHeight = TextMetrics.WrappedHeight(popup.Title, TitleSize, inner);
        float bodyHeight = TextMetrics.WrappedHeight(popup.Body, BodySize, inner);
        float height = Padding + titleHeight + 16f + bodyHeight + 28f + ButtonHeight + Padding;
        height = MathF.Min(height, Canvas.ReferenceSize.Y - 40f);

        var card = Ui.Panel(root.Transform, "Card", Vector2.Zero, new Vector2(CardWidth, height), Card, cornerRadius: 14f);
        float top = -height / 2 + Padding;
        Ui.Label(card.Transform, "Title", popup.Title, new Vector2(0, top + titleHeight / 2), new Vector2(inner, titleHeight), TitleSize, TitleColor);
        top += titleHeight + 16f;
        Ui.Label(card.Transform, "Body", popup.Body, new Vector2(0, top + bodyHeight / 2), new Vector2(inner, bodyHeight), BodySize, BodyColor);

        int count = popup.Buttons.Count;
        float width = MathF.Min(220f, (inner - ButtonGap * (count - 1)) / count);
        float rowWidth = count * width + (count - 1) * ButtonGap;
        float y = height / 2 - Padding - ButtonHeight / 2;
        for (int i = 0; i < count; i++)
        {
            int index = i;
            float x = -rowWidth / 2 + width / 2 + i * (width + ButtonGap);
            Ui.Button(card.Transform, "Button" + i, popup.Buttons[i], new Vector2(x, y), new Vector2(width, ButtonHeight),
                () => popup.Press(index), i == 0 ? FirstButton : Ui.ButtonColor, fontSize: 22f);
        }
        return root;
    }
}

/// <summary>
/// Draws the game's own top notice (<see cref="NativePopups.ShowNotice"/>) in the popups' look, over every
/// window of the game: full-screen ads and promotions, the consent dialog and form.
/// </summary>
internal sealed class NoticePopupView : NativePopupView
{
    internal new const int SortOrder = 40000;

    internal static new NoticePopupView Make() => Make<NoticePopupView>("PopupNotices", SortOrder);

    protected override NativePopup? Top => NativePopups.TopNotice;
}
