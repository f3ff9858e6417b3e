using System.Numerics;
using Platform.Services;

namespace Platform.Cameras;

/// <summary>
/// Hand-held shake from Perlin noise on top of a virtual camera's placement. The profile
/// (<see cref="PositionAmplitude"/>, <see cref="RotationAmplitude"/>, <see cref="Frequency"/>) sets the
/// shape; the gains scale it at run time. An amplitude gain of 0 leaves the camera exactly still.
/// The noise moves the view only: the camera's object is not shaken.
/// </summary>
public sealed class CameraNoise
{
    // Whole rows far apart so the six channels do not move together; Perlin noise is centred (0.5) at
    // whole coordinates, so a fresh noise starts with no offset.
    private static readonly float[] s_Rows = [3f, 17f, 31f, 47f, 61f, 79f];

    private float m_Time;

    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Multiplies <see cref="Frequency"/>; 0 freezes the noise where it is.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest position offset along the camera's right, up and forward, at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.05f, 0.05f, 0f);

    /// <summary>Largest turn in degrees about the camera's x (pitch), y (yaw) and z (roll), at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1.5f, 1.5f, 0.5f);

    /// <summary>Noise cycles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 1f;

    internal void Apply(float deltaTime, ref Vector3 position, ref Quaternion rotation)
    {
        m_Time += deltaTime * Frequency * FrequencyGain;
        float gain = AmplitudeGain;
        if (gain == 0f) return;
        var move = new Vector3(Channel(0), Channel(1), Channel(2)) * PositionAmplitude * gain;
        var turn = new Vector3(Channel(3), Channel(4), Channel(5)) * RotationAmplitude * gain;
        position += Vector3.Transform(move, rotation);
        rotation = Quaternion.Normalize(rotation * Scene.Rotation.Euler(turn));
    }

    // -1…1.
    private float Channel(int i) => Noise.Perlin(m_Time, s_Rows[i]) * 2f - 1f;
}
