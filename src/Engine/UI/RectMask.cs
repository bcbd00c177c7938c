using Engine.Core;

namespace Engine.UI;

/// <summary>Cuts its children's drawing and pointer hits to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
