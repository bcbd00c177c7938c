namespace Engine.App;

/// <summary>The language of the user's system, as its locale names it.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Dutch,
    Russian,
    Japanese,
    Korean,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
}
