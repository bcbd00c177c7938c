namespace Brevant;

/// <summary>A mixer that only remembers its parameters: the stand-in while the engine has no mixer.</summary>
public sealed class InMemoryAudioMixer : IAudioMixer
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public bool SetFloat(string parameterName, float value)
    {
        _parameters[parameterName] = value;
        return true;
    }

    public bool GetFloat(string parameterName, out float value) => _parameters.TryGetValue(parameterName, out value);
}
