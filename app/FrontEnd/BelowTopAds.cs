using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Keeps a group of elements at the top of the screen (a menu's titles, the level selection's Back button)
/// clear of what hangs from the window's top edge (<see cref="ScreenClaims"/>): while a claim covers any of
/// them, the whole group moves down by as much, together, so they keep their places to one another. It is
/// the only writer of their positions: each frame it puts them at their places as built, plus the shift.
/// </summary>
public sealed class BelowTopAds : Component
{
    const float Gap = 8f;

    public UiRect[] group = Array.Empty<UiRect>();

    readonly List<RectangleF> rects = new();
    Vector2[]? home;

    protected override void OnLateUpdate()
    {
        home ??= group.Select(r => r.Position).ToArray();
        for (int i = 0; i < group.Length; i++) group[i].Position = home[i];
        group.ShiftBelowTopClaims(rects, Gap);
    }
}
