namespace Platform;

/// <summary>
/// Stock node "Gate": while open, In raises Out (from inside the input); an auto-close count of at least 1 closes
/// it after that many signals; a pending start-open request opens it on the first In.
/// </summary>
[NodeTitle("Gate")]
public sealed class GateNode : NodraLogic
{
    private bool _open;
    private bool _startOpenPending = true;
    private int _remaining;

    public event NodraEventHandler? Out;

    [NodeInput]
    public void In(bool StartOpen, int AutoCloseCount, out bool IsOpen)
    {
        if (_startOpenPending)
        {
            _startOpenPending = false;
            if (StartOpen) OpenGate(AutoCloseCount);
        }
        if (_open)
        {
            if (_remaining > 0 && --_remaining == 0) _open = false;
            Out?.Invoke(this, LogicEventArgs.Empty);
        }
        IsOpen = _open;
    }

    [NodeInput]
    public void Open(bool StartOpen, int AutoCloseCount, out bool IsOpen)
    {
        OpenGate(AutoCloseCount);
        IsOpen = _open;
    }

    [NodeInput]
    public void Close(bool StartOpen, int AutoCloseCount, out bool IsOpen)
    {
        _open = false;
        _remaining = 0;
        _startOpenPending = false;
        IsOpen = _open;
    }

    [NodeInput]
    public void Toggle(bool StartOpen, int AutoCloseCount, out bool IsOpen)
    {
        if (_startOpenPending) _startOpenPending = false;
        else if (_open) _open = false;
        else OpenGate(AutoCloseCount);
        IsOpen = _open;
    }

    private void OpenGate(int autoCloseCount)
    {
        _open = true;
        _remaining = Math.Max(autoCloseCount, 0);
    }
}
