namespace Brevant;

/// <summary>A mixer whose exposed parameters, named after the sound groups, take volumes in decibels.</summary>
public interface IAudioMixer
{
    bool SetFloat(string parameterName, float value);

    bool GetFloat(string parameterName, out float value);
}
