using System.Collections;

namespace Afterbell.Platform.Sdk;

/// <summary>What a section of a consent dialog says about the player's choice.</summary>
public enum ConsentState
{
    NotSet = 0,
    No = 1,
    Yes = 2,
}

/// <summary>One choice of a consent dialog: a title, what it means, and a toggle.</summary>
public sealed class ConsentSection
{
    internal ConsentSection(string id, string title, string description, bool isOn)
    {
        Id = id;
        Title = title;
        Description = description;
        IsOn = isOn;
    }

    public string Id { get; }
    public string Title { get; }
    public string Description { get; }

    /// <summary>Where the toggle stands now.</summary>
    public bool IsOn { get; internal set; }
}

/// <summary>
/// The consent-dialog package: a dialog of toggle sections and privacy-policy links that the player reads,
/// sets and closes. Build it, then yield <see cref="Wait"/> from a routine: that shows it over everything in
/// the window and ends when the player closes it, in real time, so it runs on while the game is paused.
/// While it is open it holds the game paused (see <see cref="ConsentDialogView"/>). Links open through the
/// platform's link opener, which opens only web links.
/// </summary>
public sealed class ConsentDialog
{
    readonly List<ConsentSection> sections = new();
    readonly List<string> links = new();

    public IReadOnlyList<ConsentSection> Sections => sections;
    public IReadOnlyList<string> PrivacyPolicies => links;

    public bool IsOpen { get; internal set; }

    /// <summary>True once the player has closed the dialog.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>Adds a section whose toggle starts on or off as the caller says; a second section with the same identifier replaces the first.</summary>
    public void AddSectionWithToggle(string identifier, string title, string description, bool initialConsent)
    {
        sections.RemoveAll(s => s.Id == identifier);
        sections.Add(new ConsentSection(identifier ?? "", title ?? "", description ?? "", initialConsent));
    }

    /// <summary>Adds one link entry per element, in order; empty entries are left out.</summary>
    public void AddPrivacyPolicies(IEnumerable<string> policyLinks)
    {
        foreach (var link in policyLinks)
            if (!string.IsNullOrWhiteSpace(link)) links.Add(link.Trim());
    }

    /// <summary>Yes or no as the player left the section's toggle; not set for a section the dialog does not have.</summary>
    public ConsentState GetConsentState(string identifier)
    {
        var section = sections.Find(s => s.Id == identifier);
        if (section == null) return ConsentState.NotSet;
        return section.IsOn ? ConsentState.Yes : ConsentState.No;
    }

    /// <summary>Shows the dialog and runs until the player closes it (unscaled: frames, not game time).</summary>
    public IEnumerator Wait()
    {
        ConsentDialogs.Show(this);
        while (!IsClosed) yield return null;
    }

    /// <summary>Sets a section's toggle as the player would (the window's toggles and tests).</summary>
    public void SetToggle(string identifier, bool on)
    {
        var section = sections.Find(s => s.Id == identifier);
        if (section != null && !IsClosed) section.IsOn = on;
    }

    /// <summary>Opens one of the dialog's links, as its entry does when the player presses it.</summary>
    public void OpenPolicy(int index)
    {
        if (index >= 0 && index < links.Count) Url.Open(links[index]);
    }

    /// <summary>The player closes the dialog; a second close does nothing.</summary>
    public void Close() => ConsentDialogs.Close(this);
}

/// <summary>The open consent dialogs and their drawing; one view serves them all, the newest on top.</summary>
public static class ConsentDialogs
{
    sealed class Registry : EngineSystem
    {
        public readonly List<ConsentDialog> Open = new();
        public readonly List<ConsentDialog> Shown = new();
        public ConsentDialogView? View;
    }

    static Registry Current => Engine.System<Registry>();

    public static IReadOnlyList<ConsentDialog> Open => Current.Open;

    /// <summary>Every dialog shown in this world, in order (tests read it).</summary>
    public static IReadOnlyList<ConsentDialog> Shown => Current.Shown;

    public static ConsentDialog? Top => Current.Open.Count > 0 ? Current.Open[^1] : null;

    internal static void Show(ConsentDialog dialog)
    {
        if (dialog.IsOpen || dialog.IsClosed) return;
        dialog.IsOpen = true;
        Current.Open.Add(dialog);
        Current.Shown.Add(dialog);
        Redraw();
    }

    internal static void Close(ConsentDialog dialog)
    {
        if (!dialog.IsOpen) return;
        dialog.IsOpen = false;
        dialog.IsClosed = true;
        Current.Open.Remove(dialog);
        Redraw();
    }

    static void Redraw()
    {
        var r = Current;
        if (r.View.IsMissing()) r.View = ConsentDialogView.Make();
        r.View!.Refresh();
    }
}
