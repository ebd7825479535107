using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click, a toggle's change). Listeners may add or remove
/// listeners while it runs; one that throws is logged and the others still run.
/// </summary>
public class UiEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action? a = listeners[i];
                if (a is null) continue;
                try { a(); }
                catch (Exception ex) { Log.Fault(ex, "UI event listener"); }
            }
        }
        finally { listeners.EndInvoke(); }
    }
}

/// <summary>A listener list carrying a value (a toggle's state, a slider's value, an edited string).</summary>
public class UiEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T>? a = listeners[i];
                if (a is null) continue;
                try { a(value); }
                catch (Exception ex) { Log.Fault(ex, "UI event listener"); }
            }
        }
        finally { listeners.EndInvoke(); }
    }
}

/// <summary>Listeners that can change while being called: removals during a call leave a hole that is closed afterwards.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> items = new(2);
    private int depth;
    private bool holes;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < items.Count; i++) if (items[i] is not null) n++;
            return n;
        }
    }

    public TDelegate? this[int i] => items[i];

    public void Add(TDelegate d)
    {
        ArgumentNullException.ThrowIfNull(d);
        items.Add(d);
    }

    public void Remove(TDelegate d)
    {
        int i = items.IndexOf(d);
        if (i < 0) return;
        if (depth > 0)
        {
            items[i] = null;
            holes = true;
        }
        else items.RemoveAt(i);
    }

    public void Clear()
    {
        if (depth == 0)
        {
            items.Clear();
            return;
        }
        for (int i = 0; i < items.Count; i++) items[i] = null;
        holes = true;
    }

    /// <summary>Returns how many listeners this call sees (those added during the call wait for the next one).</summary>
    public int BeginInvoke()
    {
        depth++;
        return items.Count;
    }

    public void EndInvoke()
    {
        if (--depth > 0 || !holes) return;
        items.RemoveAll(static x => x is null);
        holes = false;
    }
}
