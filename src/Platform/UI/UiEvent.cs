namespace BusGame.Platform.UI;

/// <summary>A widget event without arguments (a button's click).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        int n = Snapshot(out var actions);
        for (int i = 0; i < n; i++)
        {
            try { actions[i](); }
            catch (Exception e) { Report(e, actions[i]); }
        }
    }
}
