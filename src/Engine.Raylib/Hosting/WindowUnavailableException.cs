namespace Engine.Raylib.Hosting;

/// <summary>The native window could not be opened: no display, or one this process may not use.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
