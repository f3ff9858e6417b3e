using System.Globalization;
using System.Text;
using Platform.Splines;

/// <summary>
/// A 64-bit FNV-1a hash of what a ghost's path depends on: the level's stored pieces and per-element
/// settings, the track as this build lays it out, and the runner's motion settings. A ghost whose
/// fingerprint differs was run on another level, or moved another way, and is not shown.
/// </summary>
public static class GhostFingerprint
{
    // Points along the track checked: enough to see a bend moved, cheap once a level.
    private const int TrackSamples = 64;

    /// <summary>Bumped when the runner's motion changes in code (speeds and settings in data are hashed anyway).</summary>
    public const int MotionVersion = 1;

    /// <summary>The fingerprint of level <paramref name="slot"/> as it stands built now.</summary>
    public static ulong Of(int slot, PreparedLevel level, RegisteredData? settings, SplineComputer? track, PlayerMovement movement)
    {
        var h = new Hash();
        h.Add(MotionVersion);
        h.Add(FieldJson.ToJson(level));

        // Settings of this slot only, in key order: a map's order is not the data's.
        string prefix = slot.ToString(CultureInfo.InvariantCulture) + "_";
        if (settings != null)
            foreach (string key in settings.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                h.Add(key);
                h.Add(settings[key]);
            }

        if (track != null)
        {
            h.Add((float)track.Length);
            for (int i = 0; i <= TrackSamples; i++)
            {
                var p = track.EvaluatePosition((double)i / TrackSamples);
                h.Add(p.X);
                h.Add(p.Y);
                h.Add(p.Z);
            }
        }

        var character = movement.m_PlayerSettings;
        h.Add(character.CharacterSpeed);
        h.Add(character.HorizontalMovementSmoothness);
        h.Add(character.PlatformLength);
        h.Add(movement.Accelerator);
        h.Add(PlayerMovement.PushBackShare);
        h.Add(PlayerMovement.PushBackRate);
        return h.Value;
    }

    private struct Hash()
    {
        public ulong Value { get; private set; } = Fnv1a.Basis64;

        public void Add(string text)
        {
            Value = Fnv1a.Add(Value, Encoding.UTF8.GetBytes(text));
            Value = Fnv1a.Add(Value, [0]); // "ab" + "c" is not "a" + "bc"
        }

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(int value) => Value = Fnv1a.Add(Value, (uint)value);
    }
}
