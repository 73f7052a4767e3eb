using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.GameScene;

/// <summary>
/// Keeps the game screen tidy while the level controller switches its parts on and off: the buttons of
/// the top bar close up from the right edge when one of them is hidden (the skip button on the last
/// level), the task list is as tall as the level's checklist and greys out the rows that are done, and
/// while a dialog that owns the screen is up (complete, caught, hint, pause) the rest of the screen fades
/// out from under it. Only looks change here: what is on, what can be pressed and what runs stay as the
/// controller has them (a dialog's dimmer already keeps the pointer off what lies under it).
/// </summary>
internal sealed class HudLayout : Component
{
    /// <summary>Where the task list hangs from, under the top bar; its rows' top and pitch inside it.</summary>
    public const float TaskPanelTop = 74f, TaskRowsTop = 44f, TaskRowPitch = 34f;

    const float Margin = 16f, Gap = 10f, FadeSeconds = 0.2f;

    static readonly Color DoneText = new(0.6f, 0.62f, 0.6f);

    /// <summary>Right to left: the buttons of the top bar.</summary>
    public UiRect[] topBar = Array.Empty<UiRect>();
    public UiRect taskPanel = null!;
    public GameObject[] checklists = Array.Empty<GameObject>();
    public GameObject[] dialogs = Array.Empty<GameObject>();
    public UiRect[] faded = Array.Empty<UiRect>();

    /// <summary>
    /// The banners of the middle column (message panel, task-done banners), top to bottom, centred. On a
    /// screen too narrow for a column between the objective box and the task list (800x600), they move
    /// down under the task list, so it covers none of their words.
    /// </summary>
    public UiRect[] middle = Array.Empty<UiRect>();

    Vector2[]? middleHome;
    readonly List<(float Home, float Top)> placed = new();

    float alpha = 1f;

    protected override void OnLateUpdate()
    {
        PackTopBar();
        FitTaskList();
        ClearTaskList();
        FadeUnderDialogs();
    }

    void PackTopBar()
    {
        float right = Margin;
        foreach (var button in topBar)
        {
            if (!button.GameObject.ActiveSelf) continue;
            button.Position = new Vector2(-right, Margin);
            right += button.Size.X + Gap;
        }
    }

    void FitTaskList()
    {
        var list = checklists.FirstOrDefault(c => c.ActiveSelf);
        if (list == null) return;
        int rows = list.Transform.ChildCount;
        taskPanel.Size = taskPanel.Size with { Y = TaskRowsTop + rows * TaskRowPitch + 8f };
        foreach (var row in list.Transform.Children)
        {
            if (row.ChildCount < 2 || row.GetChild(0).GameObject.GetComponent<Text>() is not { } label) continue;
            label.Color = row.GetChild(1).GameObject.ActiveSelf ? DoneText : Color.White;
        }
    }

    void ClearTaskList()
    {
        if (middle.Length == 0) return;
        middleHome ??= middle.Select(r => r.Position).ToArray();
        var canvas = GameObject.GetComponent<Canvas>();
        float width = canvas?.Size.X ?? Canvas.ReferenceSize.X;
        float listLeft = width - Margin - taskPanel.Size.X;
        float listBottom = TaskPanelTop + taskPanel.Size.Y * taskPanel.Transform.LocalScale.Y;
        // Each banner in its home spot, unless it would reach under the task list; then the column is
        // stacked below the list, in its own order (banners that share a spot, as the two task-done
        // banners do, move together).
        float below = listBottom + Gap;
        placed.Clear();
        for (int i = 0; i < middle.Length; i++)
        {
            var r = middle[i];
            var home = middleHome[i];
            float top = Canvas.ReferenceSize.Y / 2 + home.Y - r.Size.Y / 2;
            bool under = width / 2 + r.Size.X / 2 > listLeft - Gap && top < listBottom + Gap;
            if (!under)
            {
                r.Position = home;
                continue;
            }
            int at = placed.FindIndex(p => p.Home == home.Y);
            float newTop = at >= 0 ? placed[at].Top : below;
            if (at < 0)
            {
                placed.Add((home.Y, below));
                below += r.Size.Y + Gap;
            }
            r.Position = home with { Y = home.Y + (newTop - top) };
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
