using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The main menu's layout, in one pass each frame: the column of titles and buttons stands in the middle
/// of the window, or, while the MORE GAMES list stands on the right, in the middle of the room left of
/// it, so the list covers no part of a button or of the title (800x600 leaves little room: the title is set
/// smaller to fit it); and the titles move down under whatever hangs from the top edge.
/// </summary>
public sealed class MainMenuLayout : Component
{
    const float Gap = 8f, Side = 24f;

    public UiRect titles = null!, buttons = null!;
    public Text title = null!;
    /// <summary>The MORE GAMES list, anchored to the right edge; none when the ad layer does not run.</summary>
    public UiRect? moreGames;

    readonly List<RectangleF> rects = new();
    Vector2 titlesHome, buttonsHome;
    float titleWidth;
    UiRect titleRect = null!;
    UiRect[] titleGroup = null!;
    bool started;

    protected override void OnLateUpdate()
    {
        if (!started)
        {
            titleRect = title.GetComponent<UiRect>()!;
            titleGroup = new[] { titles };
            (titlesHome, buttonsHome, titleWidth, started) = (titles.Position, buttons.Position, titleRect.Size.X, true);
            title.Wrap = false;
            if (title.MinFontSize <= 0) title.MinFontSize = MathF.Round(title.FontSize * 0.5f);
        }
        float width = GameObject.GetComponent<Canvas>()?.Size.X ?? Canvas.ReferenceSize.X;
        // The room of the column: the whole width, or what the list leaves on its left.
        float right = moreGames != null && moreGames.GameObject.ActiveInHierarchy
            ? width + moreGames.Position.X - moreGames.Size.X - Gap
            : width;
        float centre = MathF.Min(right, width) / 2f;
        float dx = centre - width / 2f;
        titles.Position = titlesHome + new Vector2(dx, 0);
        buttons.Position = buttonsHome + new Vector2(dx, 0);
        titleRect.Size = titleRect.Size with { X = MathF.Min(titleWidth, right - 2 * Side) };
        titleGroup.ShiftBelowTopClaims(rects, Gap);
    }
}
