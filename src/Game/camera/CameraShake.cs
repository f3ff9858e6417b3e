/// <summary>
/// Shakes one virtual camera through its noise gains for a while, then sets both gains to 0. The
/// manager keeps one and aims it at each camera it activates (<see cref="Aim"/>), so a new camera
/// starts still and switching cameras allocates nothing.
/// </summary>
public sealed class CameraShake
{
    /// <summary>How long, how hard and how fast a camera shakes.</summary>
    [Serializable]
    public sealed class Setting
    {
        public float shakeDuration = 0.3f;
        public float shakeAmplitude = 0.5f;
        public float shakeFrequency = 2f;
    }

    private eCamState m_CurrentState = eCamState.Idle;
    private float shakeTimer;
    private CameraNoise? noise;
    private Setting? m_ShakeSetting;

    public CameraShake(Setting? i_Setting, CameraNoise? i_Noise) => Aim(i_Setting, i_Noise);

    /// <summary>Shakes <paramref name="i_Noise"/> from now on, starting still.</summary>
    public void Aim(Setting? i_Setting, CameraNoise? i_Noise)
    {
        m_ShakeSetting = i_Setting;
        noise = i_Noise;
        shakeTimer = 0f;
        m_CurrentState = eCamState.Idle;
    }

    public eCamState CurrentState => m_CurrentState;

    /// <summary>Seconds of shaking left.</summary>
    public float ShakeTimer => shakeTimer;

    public void Shake(float i_ShakeDuration, float i_Amplitude, float i_Frequency)
    {
        if (noise != null)
        {
            noise.AmplitudeGain = i_Amplitude;
            noise.FrequencyGain = i_Frequency;
        }
        shakeTimer = i_ShakeDuration;
        m_CurrentState = eCamState.Idle;
    }

    /// <summary>Restarts the timer with the configured length, keeping the gains as they are.</summary>
    public void ShakeCamera()
    {
        if (m_ShakeSetting != null) shakeTimer = m_ShakeSetting.shakeDuration;
    }

    /// <summary>One frame: counts the shake down and stills the camera once it has run out.</summary>
    public void Update(float i_DeltaTime)
    {
        if (m_ShakeSetting == null || m_CurrentState != eCamState.Idle) return;
        if (shakeTimer > 0f) shakeTimer -= i_DeltaTime;
        if (shakeTimer <= 0f && noise != null)
        {
            noise.AmplitudeGain = 0f;
            noise.FrequencyGain = 0f;
        }
    }
}
