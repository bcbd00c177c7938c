using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and locks a part of the UI as one: its alpha multiplies the alpha of everything below it, and it can make
/// its widgets non-interactable and let pointer hits pass through. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Configured]
    private float _alpha = 1f;

    [Configured]
    private bool _interactable = true;

    [Configured]
    private bool _blocksRaycasts = true;

    [Configured]
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Starts a new chain: the groups above do not affect this one's part of the UI.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }
}
