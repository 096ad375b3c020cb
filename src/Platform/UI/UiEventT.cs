namespace BusGame.Platform.UI;

/// <summary>A widget event with a value (a slider's value, a toggle's state, a field's text).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        int n = Snapshot(out var actions);
        for (int i = 0; i < n; i++)
        {
            try { actions[i](value); }
            catch (Exception e) { Report(e, actions[i]); }
        }
    }
}
