namespace Afterbell.Platform;

/// <summary>
/// Short standing notices for the player about the run itself, such as progress that is not being saved.
/// Each has a key, so the one who raised it can take it back when the trouble is over; showing the same
/// key again only changes its text. <see cref="NoticeView"/> draws them over every scene.
/// </summary>
public static class Notices
{
    static readonly List<(string key, string text)> shown = new();
    static NoticeView? view;

    static Notices() => Engine.OnReset(Reset);

    /// <summary>The texts on screen now, oldest first.</summary>
    public static IReadOnlyList<string> Texts => shown.Select(n => n.text).ToArray();

    public static void Show(string key, string text)
    {
        int i = shown.FindIndex(n => n.key == key);
        if (i >= 0) shown[i] = (key, text);
        else shown.Add((key, text));
        if (view.IsMissing()) view = NoticeView.Make();
        view!.Refresh();
    }

    public static void Clear(string key)
    {
        if (shown.RemoveAll(n => n.key == key) > 0 && !view.IsMissing()) view!.Refresh();
    }

    static void Reset()
    {
        shown.Clear();
        view = null;
    }
}
