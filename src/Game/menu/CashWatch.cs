using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>While its object is shown, calls <see cref="onChange"/> when it appears and whenever the saved cash
/// changes, so prices can look affordable or not whoever changed the cash.</summary>
public sealed class CashWatch : Behaviour
{
    public Action? onChange;
    int _seen;
    bool _fresh;

    protected override void OnEnable() => _fresh = true;

    protected override void Update()
    {
        int cash = PrefManager.PlayerLocalMoney;
        if (!_fresh && cash == _seen) return;
        _fresh = false;
        _seen = cash;
        onChange?.Invoke();
    }
}
