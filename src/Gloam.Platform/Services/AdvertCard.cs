namespace Gloam.Platform.Services;

/// <summary>
/// The full-screen interstitial that the local adverts put over the game. A headless model: the
/// desktop draws it while <see cref="Visible"/> and calls <see cref="Close"/> for the close button
/// or key, which only works once the advert has been up for its minimum time.
/// </summary>
public sealed class AdvertCard
{
    readonly Func<double> _clock;
    double _closableAt;
    Action? _closed;

    internal AdvertCard(Func<double> clock) => _clock = clock;

    public bool Visible { get; private set; }
    public string Advertiser { get; private set; } = "";
    public string Headline { get; private set; } = "";
    public string Body { get; private set; } = "";

    /// <summary>Seconds before the player may close the card; 0 once they may.</summary>
    public double SecondsUntilClosable => Visible ? Math.Max(0, _closableAt - _clock()) : 0;

    public bool CanClose => Visible && SecondsUntilClosable <= 0;

    /// <summary>Closes the card if the player may already close it, and then runs the close callback.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Visible = false;
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
        return true;
    }

    internal void Show(HouseAdvert advert, double minimumSeconds, Action closed)
    {
        (Advertiser, Headline, Body) = (advert.Advertiser, advert.Headline, advert.Body);
        _closableAt = _clock() + minimumSeconds;
        _closed = closed;
        Visible = true;
    }
}
