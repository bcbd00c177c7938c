/*
 * Tags each DebugGuiItem with the sort of row it stands for.
 */
namespace Engine.Diagnostics;

public enum DebugGuiItemKind
{
    Label,
    Toggle,
    Button,
}
