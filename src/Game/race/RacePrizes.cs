using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Racing;

/// <summary>
/// Cash by finishing place, paid into "PlayerLocalMoney" once per race run: showing the results again, or the race
/// closing twice, pays nothing more; a restart starts a new run that has paid nothing.
/// </summary>
public sealed class RacePrizes
{
    /// <summary>Cash for 1st, 2nd, ... place; a place past the table pays nothing.</summary>
    public static readonly int[] ByPlace = [1500, 1000, 700, 450, 300, 200];

    public bool Paid { get; private set; }
    public int Amount { get; private set; }

    public static int For(int place) => place >= 1 && place <= ByPlace.Length ? ByPlace[place - 1] : 0;

    /// <summary>Pays the cash for <paramref name="place"/> unless this run has paid already; returns what it paid now.</summary>
    public int Pay(int place)
    {
        if (Paid) return 0;
        Paid = true;
        Amount = For(place);
        if (Amount > 0) PrefManager.AddLocalMoney(Amount);
        Log.Info($"Race prize: place {place}, {Amount} cash");
        return Amount;
    }
}
