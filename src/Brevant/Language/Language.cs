namespace Brevant.Language;

/// <summary>The languages the user can choose.</summary>
public enum Language
{
    English = 0,
    French = 1,
    German = 2,
    Spanish = 3,
    ChineseTraditional = 4,
    ChineseSimplified = 5,
}
