using System.Globalization;

namespace Quinrow.Ui;

/// <summary>
/// The home screen's balance: a change made while it is in view (a reward claimed) counts to the
/// new figure as the win panel's balance does; one made out of view is simply there when it shows.
/// </summary>
public sealed class CoinCounter : Component
{
    public Text Figure = null!;

    private bool _known;
    private int _shown;
    private int _from;
    private int _to;
    private double _start;

    public void Show(int balance)
    {
        if (!_known || !Object.ActiveInHierarchy)
        {
            _known = true;
            (_from, _to) = (balance, balance);
            Set(balance);
            return;
        }
        (_from, _to, _start) = (_shown, balance, Scene.Time.UnscaledTime);
    }

    protected override void Update()
    {
        if (_shown == _to)
        {
            return;
        }
        var value = MomentCues.CountedValue(_from, _to, (float)(Scene.Time.UnscaledTime - _start));
        if (value != _shown)
        {
            Set(value);
        }
    }

    private void Set(int value)
    {
        _shown = value;
        Figure.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
