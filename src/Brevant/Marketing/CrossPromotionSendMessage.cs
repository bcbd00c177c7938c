using Engine.Core;

namespace Brevant.Plugins.Marketing;

/// <summary>A button that calls an operation by name (such as Open or Hide) on the cross-promotion window's object.</summary>
public sealed class CrossPromotionSendMessage : Component
{
    [Configured]
    private string _message = string.Empty;

    private CrossPromotionContentDisplayer? _displayer;

    public void PressButton()
    {
        if (_displayer.IsAlive())
        {
            _displayer.SceneObject.SendMessage(_message);
        }
    }

    protected override void OnStart() => _displayer = Transform.Root.SceneObject.GetComponent<CrossPromotionContentDisplayer>();
}
