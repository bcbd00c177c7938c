namespace Brevant.Audio;

/// <summary>Hands out sound identifiers 1, 2, … 2147483646, then 0, 1, …; never −1, which means "nothing started".</summary>
internal sealed class IdGenerator
{
    private const int LastId = int.MaxValue - 1;

    private int _lastUsedId;

    public int Generate()
    {
        _lastUsedId = _lastUsedId == LastId ? 0 : _lastUsedId + 1;
        return _lastUsedId;
    }
}
