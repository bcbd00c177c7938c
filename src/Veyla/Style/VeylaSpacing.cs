namespace Veyla.Style;

/// <summary>Margins and sizes on an 8-unit grid, shared by every window, row and control.</summary>
internal static class VeylaSpacing
{
    public const float Small = 8f;
    public const float Medium = 16f;
    public const float Large = 24f;
    public const float ExtraLarge = 32f;

    /// <summary>The height of buttons, fields and control rows.</summary>
    public const float ControlHeight = 48f;

    public const float ButtonWidth = 168f;

    /// <summary>The width of a control row, and of the label part of one.</summary>
    public const float RowWidth = 560f;
    public const float RowLabelWidth = 240f;
}
