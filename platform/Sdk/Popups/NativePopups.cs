namespace Afterbell.Platform.Sdk;

/// <summary>
/// The native-popups package: message boxes, two-button dialogs and a rate-us popup, shown modally one
/// above the other. A press opens the popup's link when the button has one, delivers the answer to every
/// handler of that kind's event, removes the popup, and then runs its close action. All of it happens on
/// the game's thread: buttons are pressed there, and so do tests. A handler that throws is logged and the
/// others still hear the answer.
/// </summary>
public static class NativePopups
{
    static readonly List<NativePopup> open = new();
    static readonly List<NativePopup> notices = new();
    static readonly RecentWindow<NativePopup> shown = new(1000);

    static NativePopups() => Engine.OnReset(Reset);
    static NativePopupView? view;
    static NoticePopupView? noticeView;

    /// <summary>Answers of the rate-us popup.</summary>
    public static event Action<MessageState>? RateUsAnswered;

    /// <summary>Answers of two-button dialogs.</summary>
    public static event Action<MessageState>? DialogAnswered;

    /// <summary>Answers of message boxes.</summary>
    public static event Action<MessageState>? MessageAnswered;

    /// <summary>The popups on screen, the lowest first; the last one has the player's attention.</summary>
    public static IReadOnlyList<NativePopup> Open => open;

    public static NativePopup? Top => open.Count > 0 ? open[^1] : null;

    /// <summary>The game's own notices on screen (<see cref="ShowNotice"/>), the oldest first.</summary>
    public static IReadOnlyList<NativePopup> OpenNotices => notices;

    public static NativePopup? TopNotice => notices.Count > 0 ? notices[^1] : null;

    /// <summary>The latest popups shown since the last reset (up to 1000), in order.</summary>
    public static IReadOnlyList<NativePopup> Shown => shown;

    /// <summary>
    /// A message box with one button. <paramref name="afterAnswer"/> runs once the answer has been
    /// delivered and the box removed.
    /// </summary>
    public static NativePopup ShowMessage(string title, string body, string button, Action? afterAnswer = null) =>
        Add(new NativePopup(NativePopupKind.Message, title, body, new[] { button }, afterAnswer));

    /// <summary>A dialog with two buttons; set <see cref="NativePopup.Link"/> on the result for the first one to open.</summary>
    public static NativePopup ShowDialog(string title, string body, string firstButton, string secondButton) =>
        Add(new NativePopup(NativePopupKind.Dialog, title, body, new[] { firstButton, secondButton }, null));

    /// <summary>The package's own rate-us popup; its rate button opens <paramref name="link"/>.</summary>
    public static NativePopup ShowRateUs(string title, string body, string rateButton, string remindButton, string declineButton, string? link = null)
    {
        var popup = new NativePopup(NativePopupKind.RateUs, title, body, new[] { rateButton, remindButton, declineButton }, null) { Link = link };
        return Add(popup);
    }

    /// <summary>
    /// A notice of the game for the player, in the popups' look, with one button. It is drawn over every
    /// window of the game (a promotion, a dialog), since it answers something the player just did there,
    /// and its answer goes to no handler: it is not one of the message boxes the game listens to.
    /// </summary>
    public static NativePopup ShowNotice(string title, string body, string button) =>
        Add(new NativePopup(NativePopupKind.Notice, title, body, new[] { button }, null));

    static NativePopup Add(NativePopup popup)
    {
        (popup.Kind == NativePopupKind.Notice ? notices : open).Add(popup);
        shown.Add(popup);
        Redraw();
        return popup;
    }

    internal static void Answer(NativePopup popup, MessageState state)
    {
        // A popup answers once; a second press on a box already gone does nothing.
        if (!popup.IsOpen) return;
        popup.IsOpen = false;
        popup.Answer = state;

        bool opensLink = (popup.Kind == NativePopupKind.Dialog && state == MessageState.YES)
            || (popup.Kind == NativePopupKind.RateUs && state == MessageState.RATED);
        if (opensLink && !string.IsNullOrWhiteSpace(popup.Link)) Url.Open(popup.Link);

        var handlers = popup.Kind switch
        {
            NativePopupKind.Message => MessageAnswered,
            NativePopupKind.Dialog => DialogAnswered,
            NativePopupKind.RateUs => RateUsAnswered,
            _ => null,
        };
        if (handlers != null)
        {
            foreach (var h in handlers.GetInvocationList().Cast<Action<MessageState>>())
            {
                try
                {
                    h(state);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"A handler of the popup '{popup.Title}' threw");
                }
            }
        }

        open.Remove(popup);
        notices.Remove(popup);
        Redraw();

        if (popup.afterAnswer != null)
        {
            try
            {
                popup.afterAnswer();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"The close action of the popup '{popup.Title}' threw");
            }
        }
    }

    /// <summary>The window's drawing of the top popup, made with the first popup.</summary>
    internal static NativePopupView? View => view.IsMissing() ? null : view;

    /// <summary>The window's drawing of the top notice, made with the first notice.</summary>
    internal static NoticePopupView? NoticeView => noticeView.IsMissing() ? null : noticeView;

    static void Redraw()
    {
        if (open.Count > 0 || !view.IsMissing())
        {
            if (view.IsMissing()) view = NativePopupView.Make();
            view!.Refresh();
        }
        if (notices.Count > 0 || !noticeView.IsMissing())
        {
            if (noticeView.IsMissing()) noticeView = NoticePopupView.Make();
            noticeView!.Refresh();
        }
    }

    static void Reset()
    {
        view = null;
        noticeView = null;
        open.Clear();
        notices.Clear();
        shown.Clear();
        RateUsAnswered = null;
        DialogAnswered = null;
        MessageAnswered = null;
    }
}
