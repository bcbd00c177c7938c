namespace Brevant.UI;

/// <summary>A widget that shows one text; what localized texts and controls write their labels into.</summary>
internal interface ITextView
{
    string Text { get; set; }
}
