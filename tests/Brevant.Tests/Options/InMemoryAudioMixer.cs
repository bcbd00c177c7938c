namespace Brevant.Tests.Options;

/// <summary>A mixer that only remembers its parameters, for tests of the options without the engine's mixer.</summary>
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
