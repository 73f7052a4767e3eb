/*
 * Carries the texts and link of a two-button dialog to the native popups. A caller constructs it,
 * sets the link, then calls init; the link has to come first, because init hands over the value it
 * holds at that moment.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>The request behind the rate-us dialog: four texts and the link that its first button opens.</summary>
public class NativeRateUS
{
    private string title;
    private string message;
    private string yesButton;
    private string noButton;
    public string appLink;

    public NativeRateUS(string title, string message)
    {
        this.title = title;
        this.message = message;
        this.yesButton = "Rate";
        this.noButton = "Later";
    }

    public NativeRateUS(string title, string message, string yesButtonText, string noButtonText)
    {
        this.title = title;
        this.message = message;
        this.yesButton = yesButtonText;
        this.noButton = noButtonText;
    }

    public void SetUrlString(string urlString)
    {
        appLink = urlString;
    }

    public void init()
    {
        var dialog = NativePopups.ShowDialog(title, message, yesButton, noButton);
        // Without an earlier SetUrlString call, this passes on null.
        dialog.Link = appLink;
    }
}
