using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>The one move that the menus' top groups share: down from under what hangs from the window's top edge.</summary>
internal static class TopClaims
{
    /// <summary>
    /// Moves every element of <paramref name="group"/> down by as much as the deepest claim on the top edge
    /// that covers one of them reaches below its top (plus <paramref name="gap"/>). The elements are measured
    /// where they stand now.
    /// </summary>
    public static void ShiftBelowTopClaims(this UiRect[] group, List<RectangleF> rects, float gap)
    {
        ScreenClaims.Collect(rects);
        float scale = Screen.Height / Canvas.ReferenceSize.Y;
        float want = 0;
        foreach (var g in group)
        {
            if (!g.GameObject.ActiveInHierarchy) continue;
            var r = g.ScreenRect;
            float bottom = ScreenClaims.TopTaken(rects, r.Left, r.Right);
            if (bottom > r.Top) want = MathF.Max(want, (bottom - r.Top) / scale + gap);
        }
        if (want > 0)
            foreach (var g in group) g.Position += new Vector2(0, want);
    }
}
