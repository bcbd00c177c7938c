/*
 * Tells whether a network is up and whether it is carrier data.
 */
namespace Engine.App;

public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
