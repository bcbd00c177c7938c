using Engine.Runtime;
using Tracking.Cameras;

namespace Ar;

/// <summary>Chooses and opens the camera source of the AR camera; set as a service of the engine by the app.</summary>
public interface ICameraSourceProvider
{
    /// <summary>An open source; <paramref name="notice"/> says what the user should know (such as a fallback), or null.</summary>
    ICameraSource Open(EngineContext context, out string? notice);
}
