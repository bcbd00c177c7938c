namespace Veyla.Style;

/// <summary>The type scale, in layout units at the reference resolution: each step about 1.2 times the last.</summary>
internal static class VeylaType
{
    public const float Display = 48f;
    public const float Title = 30f;
    public const float Heading = 24f;
    public const float Body = 20f;
    public const float Caption = 16f;
}
