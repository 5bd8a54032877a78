namespace BrawlCity.Engine.AudioMixing;

/// <summary>How one sound is to be played: its volume (0 to 1), whether it loops, its pitch as a speed ratio and an extra gain in dB.</summary>
public readonly record struct VoiceSettings(float Volume, bool Loop, float Pitch = 1f, float GainDb = 0f)
{
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
    public static float GainToDb(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-9f));
}
