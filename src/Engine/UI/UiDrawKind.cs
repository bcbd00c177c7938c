namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle of one colour.</summary>
    Solid,

    /// <summary>A sprite stretched over the rectangle.</summary>
    Sprite,

    /// <summary>A sprite whose corners keep their size while its edges and middle stretch.</summary>
    SlicedSprite,

    /// <summary>The glyphs of a text widget's layout.</summary>
    Text,
}
