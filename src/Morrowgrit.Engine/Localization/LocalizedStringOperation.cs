namespace Morrowgrit.Engine.Localization;

/// <summary>
/// An asynchronous lookup. The tables are in memory, so it finishes before GetStringAsync returns;
/// callers still go through IsDone/Completed so a slower source could sit behind it.
/// </summary>
public sealed class LocalizedStringOperation
{
    private Action<LocalizedStringOperation>? _completed;

    internal LocalizedStringOperation(string table, string key)
    {
        Table = table;
        Key = key;
    }

    public string Table { get; }
    public string Key { get; }
    public bool IsDone { get; private set; }

    /// <summary>False when the table exists in neither the selected locale nor "en".</summary>
    public bool Succeeded { get; private set; }

    public string? Result { get; private set; }

    /// <summary>Runs at once when the operation is already done.</summary>
    public event Action<LocalizedStringOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(bool succeeded, string? result)
    {
        Succeeded = succeeded;
        Result = result;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
