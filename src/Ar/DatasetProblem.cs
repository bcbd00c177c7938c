namespace Ar;

/// <summary>Why artworks cannot be recognised: a sentence for the visitor (its translation key) and what was wrong with which file.</summary>
public sealed record DatasetProblem(string Text, string Details);
