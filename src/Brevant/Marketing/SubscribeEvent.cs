using Engine.Events;

namespace Brevant.Plugins.Marketing;

/// <summary>An outcome of a sign-up, with the service's reply record.</summary>
public sealed class SubscribeEvent : ConfiguredEvent<SubscribeResponse?>
{
}
