using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.Hud;

/// <summary>
/// Lays the game screen out, in one pass each frame, around what the ads take of the window
/// (<see cref="ScreenClaims"/>: a banner's place on the top edge stays claimed through its refreshes, so
/// nothing here jumps when it does). The objective box, its hint button, the top bar and the task list
/// hang below whatever hangs from the top edge; the bar's buttons close up from the right edge when one
/// of them is hidden (the skip button on the last level); the task list is as tall as the level's
/// checklist and greys out the rows that are done; the banners of the middle column move down under
/// anything they would cover; and while a dialog that owns the screen is up (complete, caught, hint, pause)
/// the rest of the screen fades out from under it.
/// <para>On a narrow window (800x600 is 960 reference pixels wide) the top of the screen is packed into
/// one row, so it takes no more than about a quarter of the view even under a banner: the objective box
/// drops its heading, the bar's buttons are shorter, the hint button stands under the bar (on a wide window
/// it stands beside the objective box), and the task
/// list starts folded (the Tasks button unfolds it); the level's start panel stands between the objective box
/// and the corner controls. The how-to-play tutorial shows the list it points to
/// while it is up, and the tutorials stand left of the list and under the objective box; once the
/// how-to-play one is answered the list folds again, so the view stays clear. This is the only writer of these elements' places and
/// sizes. Only looks change here: what is on, what can be pressed and what runs stay as the controller
/// has them.</para>
/// </summary>
internal sealed class HudLayout : Component
{
    /// <summary>Where the task list hangs from as built, under the top bar; its rows' top and pitch inside it.</summary>
    public const float TaskPanelTop = 74f, TaskRowsTop = 44f, TaskRowPitch = 34f;

    /// <summary>A canvas narrower than this (reference pixels) gets the packed top row.</summary>
    public const float CompactBelow = 1100f;

    const float Margin = 16f, Gap = 10f, FadeSeconds = 0.2f;
    const float BarHeight = 46f, CompactBarHeight = 36f, CompactBarWidth = 0.82f, CompactGap = 8f;
    const float BoxHeight = 104f, CompactBoxHeight = 80f;
    const float CompactDialogHeight = 272f;

    static readonly Color DoneText = new(0.6f, 0.62f, 0.6f);

    /// <summary>Right to left: the buttons of the top bar.</summary>
    public UiRect[] topBar = Array.Empty<UiRect>();
    public UiRect taskPanel = null!;
    public UiRect objectiveBox = null!, hintButton = null!;
    /// <summary>The objective box's heading, objective and hint lines.</summary>
    public UiRect heading = null!, objective = null!, hint = null!;
    public GameObject[] checklists = Array.Empty<GameObject>();
    /// <summary>The how-to-play tutorial (it unfolds the task list), then the other tutorials.</summary>
    public UiRect[] tutorials = Array.Empty<UiRect>();
    public GameObject[] dialogs = Array.Empty<GameObject>();
    public UiRect[] faded = Array.Empty<UiRect>();

    /// <summary>
    /// The banners of the middle column (message panel, task-done banners), top to bottom, centred. When
    /// one would lie under the top of the screen (the task list, the bar, the objective box, an ad), the
    /// column is stacked below them instead, so nothing covers their words.
    /// </summary>
    public UiRect[] middle = Array.Empty<UiRect>();

    /// <summary>
    /// The level's start panel, and the corner controls (USE, Drop, Bag) it keeps clear of: on a narrow
    /// window the middle reaches down to them, so the panel stands in the band between the objective box
    /// and the highest control under it, a little shorter when the band is (its words and button keep
    /// their places about its middle).
    /// </summary>
    public UiRect? startPanel;
    public UiRect[] cornerControls = Array.Empty<UiRect>();

    readonly List<RectangleF> claims = new();
    readonly List<RectangleF> taken = new();
    readonly List<(float Home, float Top)> placed = new();
    Vector2[]? middleHome;
    float[]? barWidths;
    bool laidOut, tutorialUp;
    Vector2[]? tutorialHome;
    float[]? tutorialHeight;
    Vector2 startHome;
    float startHeight;
    float alpha = 1f;

    /// <summary>True while the packed top row is in use.</summary>
    public bool Compact { get; private set; }

    protected override void OnLateUpdate()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        var size = canvas?.Size ?? Canvas.ReferenceSize;
        float scale = canvas?.Scale ?? 1f;
        Compact = size.X < CompactBelow;
        if (Compact && !laidOut) taskPanel.Transform.LocalScale = Vector3.Zero; // folded from the start; Tasks unfolds it
        laidOut = true;
        // The how-to-play tutorial unfolds the list to show it; on a narrow window it folds again once answered.
        bool howToPlay = tutorials.Length > 0 && tutorials[0].GameObject.ActiveInHierarchy;
        if (Compact && tutorialUp && !howToPlay) taskPanel.Transform.LocalScale = Vector3.Zero;
        tutorialUp = howToPlay;

        ScreenClaims.Collect(claims);
        float top = MathF.Max(Margin, ScreenClaims.TopTaken(claims, 0, Screen.Width) / scale + CompactGap);

        taken.Clear();
        PlaceObjectiveBox(top);
        PackTopBar(top, size.X);
        PlaceHintButton(top, size.X);
        PlaceTaskList(top);
        FitTaskList(size.X);
        PlaceTutorials(size);
        PlaceStartPanel(size, scale);
        ClearMiddle(size, scale);
        FadeUnderDialogs();
    }

    void PlaceObjectiveBox(float top)
    {
        float height = Compact ? CompactBoxHeight : BoxHeight;
        objectiveBox.Position = new Vector2(Margin, top);
        objectiveBox.Size = objectiveBox.Size with { Y = height };
        heading.GameObject.SetActive(!Compact);
        objective.Position = objective.Position with { Y = Compact ? -18f : -8f };
        hint.Position = hint.Position with { Y = Compact ? 18f : 28f };
        Take(objectiveBox, Margin, top);
    }

    /// <summary>Packs the bar's shown buttons from the right edge at <paramref name="top"/>.</summary>
    void PackTopBar(float top, float width)
    {
        barWidths ??= topBar.Select(b => b.Size.X).ToArray();
        float right = Margin;
        for (int i = 0; i < topBar.Length; i++)
        {
            var button = topBar[i];
            if (!button.GameObject.ActiveSelf) continue;
            button.Size = Compact ? new Vector2(MathF.Round(barWidths[i] * CompactBarWidth), CompactBarHeight) : new Vector2(barWidths[i], BarHeight);
            button.Position = new Vector2(-right, top);
            right += button.Size.X;
            Take(button, width - right, top);
            right += Compact ? CompactGap : Gap;
        }
    }

    void PlaceHintButton(float top, float width)
    {
        if (Compact)
        {
            // Under the bar's right end: the objective box's row holds it, so the top takes one row only.
            hintButton.Size = hintButton.Size with { Y = CompactBarHeight };
            hintButton.Position = new Vector2(width - Margin - hintButton.Size.X, top + CompactBarHeight + CompactGap);
        }
        else
        {
            // Beside the objective box, not under it: the left of the view stays clear below the box (a
            // door plate the player walks up to often stands there).
            hintButton.Size = hintButton.Size with { Y = BarHeight };
            hintButton.Position = new Vector2(Margin + objectiveBox.Size.X + Gap, top);
        }
        Take(hintButton, hintButton.Position.X, hintButton.Position.Y);
    }

    void PlaceTaskList(float top)
    {
        float y = Compact ? top + 2 * (CompactBarHeight + CompactGap) : top + BarHeight + 12f;
        taskPanel.Position = new Vector2(-Margin, y);
    }

    void FitTaskList(float canvasWidth)
    {
        var list = checklists.FirstOrDefault(c => c.ActiveSelf);
        if (list != null)
        {
            int rows = list.Transform.ChildCount;
            taskPanel.Size = taskPanel.Size with { Y = TaskRowsTop + rows * TaskRowPitch + 8f };
            foreach (var row in list.Transform.Children)
            {
                if (row.ChildCount < 2 || row.GetChild(0).GameObject.GetComponent<Text>() is not { } label) continue;
                label.Color = row.GetChild(1).GameObject.ActiveSelf ? DoneText : Color.White;
            }
        }
        var s = taskPanel.Transform.LocalScale;
        if (taskPanel.GameObject.ActiveSelf && s.X > 0 && s.Y > 0)
            taken.Add(new RectangleF(canvasWidth - Margin - taskPanel.Size.X, taskPanel.Position.Y, taskPanel.Size.X, taskPanel.Size.Y * s.Y));
    }

    /// <summary>
    /// On a wide window the tutorials stand in the middle. On a narrow one the middle reaches under the task
    /// list, so they stand between the left edge and the list, under the objective box and above the stick,
    /// a little shorter (their words and button keep their places about the middle).
    /// </summary>
    void PlaceTutorials(Vector2 size)
    {
        tutorialHome ??= tutorials.Select(t => t.Position).ToArray();
        tutorialHeight ??= tutorials.Select(t => t.Size.Y).ToArray();
        for (int i = 0; i < tutorials.Length; i++)
        {
            var t = tutorials[i];
            if (!Compact)
            {
                t.Position = tutorialHome[i];
                t.Size = t.Size with { Y = tutorialHeight[i] };
                continue;
            }
            t.Size = t.Size with { Y = MathF.Min(tutorialHeight[i], CompactDialogHeight) };
            float right = size.X - Margin - taskPanel.Size.X - Gap;
            float top = objectiveBox.Position.Y + objectiveBox.Size.Y + CompactGap;
            t.Position = new Vector2(right - t.Size.X / 2 - size.X / 2, top + t.Size.Y / 2 - Canvas.ReferenceSize.Y / 2);
        }
    }

    void PlaceStartPanel(Vector2 size, float scale)
    {
        if (startPanel == null) return;
        if (startHeight == 0) (startHome, startHeight) = (startPanel.Position, startPanel.Size.Y);
        if (!Compact)
        {
            startPanel.Position = startHome;
            startPanel.Size = startPanel.Size with { Y = startHeight };
            return;
        }
        float top = objectiveBox.Position.Y + objectiveBox.Size.Y + CompactGap;
        float bottom = Canvas.ReferenceSize.Y - Margin;
        float left = size.X / 2 + startHome.X - startPanel.Size.X / 2, right = left + startPanel.Size.X;
        foreach (var c in cornerControls)
        {
            var r = c.GameObject.ActiveInHierarchy ? c.ScreenRect : RectangleF.Empty;
            if (!r.IsEmpty && r.Left / scale < right && left < r.Right / scale) bottom = MathF.Min(bottom, r.Top / scale - Gap);
        }
        float height = MathF.Min(startHeight, bottom - top);
        startPanel.Size = startPanel.Size with { Y = height };
        startPanel.Position = startHome with { Y = top + height / 2 - Canvas.ReferenceSize.Y / 2 };
    }

    /// <summary>Notes the room a top-left placed element takes, in reference pixels, for the middle column.</summary>
    void Take(UiRect r, float left, float top)
    {
        if (r.GameObject.ActiveSelf) taken.Add(new RectangleF(left, top, r.Size.X, r.Size.Y));
    }

    void ClearMiddle(Vector2 size, float scale)
    {
        if (middle.Length == 0) return;
        middleHome ??= middle.Select(r => r.Position).ToArray();
        // What hangs from the top edge counts too, in reference pixels.
        foreach (var c in claims)
            if (c.Top <= 0.5f) taken.Add(new RectangleF(c.Left / scale, 0, c.Width / scale, c.Bottom / scale));
        // Each banner in its home spot, unless it would reach under something at the top; then the column is
        // stacked below all of that, in its own order (banners that share a spot, as the two task-done
        // banners do, move together).
        float below = 0;
        placed.Clear();
        for (int i = 0; i < middle.Length; i++)
        {
            var r = middle[i];
            var home = middleHome[i];
            float top = Canvas.ReferenceSize.Y / 2 + home.Y - r.Size.Y / 2;
            var at = new RectangleF(size.X / 2 + home.X - r.Size.X / 2, top, r.Size.X, r.Size.Y);
            var padded = RectangleF.Inflate(at, Gap, Gap);
            if (!taken.Any(t => t.IntersectsWith(padded)))
            {
                r.Position = home;
                continue;
            }
            if (below == 0)
                foreach (var t in taken)
                    if (t.Left < at.Right + Gap && at.Left - Gap < t.Right) below = MathF.Max(below, t.Bottom + Gap);
            int same = placed.FindIndex(p => p.Home == home.Y);
            float newTop = same >= 0 ? placed[same].Top : below;
            if (same < 0)
            {
                placed.Add((home.Y, below));
                below += r.Size.Y + Gap;
            }
            r.Position = home with { Y = home.Y + (newTop - top) };
            taken.Add(at with { Y = newTop });
        }
    }

    void FadeUnderDialogs()
    {
        float target = dialogs.Any(d => d.ActiveInHierarchy) ? 0f : 1f;
        if (alpha == target) return;
        // Real time: the pause dialog stops game time.
        float step = Clock.UnscaledDeltaTime / FadeSeconds;
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        foreach (var r in faded) r.Alpha = alpha;
    }
}
