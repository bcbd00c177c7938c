using Engine.Core;

namespace Engine.UI;

/// <summary>Keeps its object out of its parent's layout group (a background, an overlay).</summary>
public sealed class LayoutIgnorer : Component
{
}
