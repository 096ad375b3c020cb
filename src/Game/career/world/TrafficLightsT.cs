using BusGame.Platform;

namespace BusGame.Career;

/// <summary>
/// A traffic light cycling three signal groups: each has 11 s of green, 1 s of amber, 2 s with every group red and
/// 1 s of the next group changing, so a whole cycle takes 45 s. Lights start a random 0 to 3 s apart.
/// </summary>
public sealed class TrafficLightsT : Behaviour
{
    float countTime;
    int step;
    public TrafficLightState tState = new();

    public int Step => step;

    protected override void Start()
    {
        countTime = 0f;
        step = 0;
        tState.status = 12;
        Show(tState.status);
        InvokeRepeating(nameof(Semaforo), GameRandom.Range(0, 4), 1f);
    }

    public void Semaforo()
    {
        countTime += 1f;
        int before = tState.status;
        switch (step)
        {
            case 0 when countTime > 10f:
                countTime = 0f;
                step = 1;
                tState.status = Map(tState.status, 12, 11, 22, 21, 32, 31);
                break;
            case 1 when countTime >= 1f:
                countTime = 0f;
                step = 2;
                tState.status = Map(tState.status, 11, 13, 21, 23, 31, 33);
                break;
            case 2 when countTime >= 2f:
                countTime = 0f;
                step = 3;
                tState.status = Map(tState.status, 13, 21, 23, 31, 33, 11);
                break;
            case 3 when countTime >= 1f:
                countTime = 0f;
                step = 0;
                tState.status = Map(tState.status, 11, 12, 21, 22, 31, 32);
                break;
        }
        if (tState.status != before) Show(tState.status);
    }

    static int Map(int s, int a, int aTo, int b, int bTo, int c, int cTo)
        => s == a ? aTo : s == b ? bTo : s == c ? cTo : s;

    /// <summary>Switches each lamp and barrier to match status <paramref name="h"/>.</summary>
    public void Show(int h)
    {
        var t = tState;
        Set(t.t11, h == 11);
        Set(t.t12, h == 12);
        Set(t.t21, h == 21);
        Set(t.t22, h == 22);
        Set(t.t31, h == 31);
        Set(t.t32, h == 32);
        Set(t.t00, h is 13 or 23 or 33);
        Set(t.stop11, h != 12);
        Set(t.stop21, h != 22);
        Set(t.stop31, h != 32);
    }

    static void Set(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on) go.SetActive(on);
    }
}
