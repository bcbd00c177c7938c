using Engine.Core;

/// <summary>Sends the user to the sign-up scene as soon as its scene starts.</summary>
public class Redirect : Component
{
    protected override void OnStart() => Context?.Scenes.LoadScene("MailChimp");
}
