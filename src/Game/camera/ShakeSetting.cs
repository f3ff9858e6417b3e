/// <summary>How long, how hard and how fast <see cref="CameraShake"/> shakes a camera.</summary>
[Serializable]
public sealed class ShakeSetting
{
    public float shakeDuration = 0.3f;
    public float shakeAmplitude = 0.5f;
    public float shakeFrequency = 2f;
}
