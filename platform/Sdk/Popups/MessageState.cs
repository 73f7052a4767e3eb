namespace Afterbell.Platform.Sdk;

/// <summary>The answer a native popup reports with its button.</summary>
public enum MessageState
{
    OK = 0,
    YES = 1,
    NO = 2,
    RATED = 3,
    REMIND = 4,
    DECLINED = 5,
    CLOSED = 6,
}

public enum NativePopupKind
{
    /// <summary>A message box with one button; answers OK.</summary>
    Message,

    /// <summary>Two buttons: the first answers YES and opens the dialog's link, the second answers NO.</summary>
    Dialog,

    /// <summary>The package's own rate-us popup: rate (RATED, opens its link), remind (REMIND), decline (DECLINED).</summary>
    RateUs,

    /// <summary>
    /// A notice of the game itself for the player (a link that could not be opened), with one button; drawn
    /// over every window of the game, answers OK and raises no answer event.
    /// </summary>
    Notice,
}
