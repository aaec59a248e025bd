using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The listeners of a button. Listeners are matched by delegate equality (same target and method), so
/// removing a method group removes the listener that the same method group added.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = new Action[4];
    private bool invoking;

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener present when the click began; a failing listener is logged and the rest still run.</summary>
    public void Invoke(object? context = null)
    {
        var n = listeners.Count;
        var buffer = invoking || snapshot.Length < n ? new Action[Math.Max(n, 4)] : snapshot;
        if (!invoking && buffer != snapshot)
        {
            snapshot = buffer;
        }
        listeners.CopyTo(buffer);
        var outer = !invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                try
                {
                    buffer[i]();
                }
                catch (Exception ex)
                {
                    Runtime.CurrentOrNull?.Log.Exception(ex, context);
                }
            }
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(buffer, 0, n);
            }
        }
    }
}
