namespace Afterbell.Ads;

/// <summary>
/// An adapter's reward completion, bound to the one rewarded show that passed it. <see cref="Begin"/> takes
/// it as the show is asked of the SDK; until that ad closes or fails to show, a second show is refused at
/// once (its own completion hears false) and the pending one is left alone. The reward answers true, a show
/// failure false, and a completion is called at most once. An ad closed before its reward calls nothing,
/// but a reward that the network reports after the close, before the next show begins, still pays.
/// </summary>
public sealed class RewardCompletion
{
    Action<bool>? completion;

    /// <summary>True from a show's start until its ad closes or fails to show.</summary>
    public bool Pending { get; private set; }

    /// <summary>Binds the completion to a show about to start; false (and the completion told false) while another is pending.</summary>
    public bool Begin(Action<bool> callback)
    {
        if (Pending)
        {
            callback(false);
            return false;
        }
        completion = callback;
        Pending = true;
        return true;
    }

    /// <summary>The network reports the reward.</summary>
    public void Rewarded() => Call(true);

    /// <summary>The ad could not be shown: the show is over and its completion, if not yet called, hears false.</summary>
    public void Failed()
    {
        Pending = false;
        Call(false);
    }

    /// <summary>The ad closed: the show is over; an uncalled completion waits only for a late reward.</summary>
    public void Closed() => Pending = false;

    void Call(bool rewarded)
    {
        var c = completion;
        completion = null;
        c?.Invoke(rewarded);
    }
}
