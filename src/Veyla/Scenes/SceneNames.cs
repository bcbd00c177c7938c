namespace Veyla.Scenes;

/// <summary>The scenes of the app, by the names the code and the scenes use.</summary>
public static class SceneNames
{
    /// <summary>The first scene: start-up and the hand-off.</summary>
    public const string Boot = "Boot";

    public const string MailChimp = "MailChimp";

    /// <summary>The AR view: the camera picture with the artworks' content on it.</summary>
    public const string Ar = "ARScene";

    /// <summary>Every widget in every state, with texts in the six languages.</summary>
    public const string WidgetShowcase = "WidgetShowcase";
}
