/// <summary>
/// How far a run got: the distance reached along the track, then how soon (seconds of running), then
/// the coins it earned. A run that gets further is better; as far, sooner; as far as soon, richer.
/// That is also what a race reads as: at the moment a run ended, the other had not got that far yet.
/// </summary>
public readonly record struct GhostScore(float Distance, float Seconds, int Coins)
{
    // Two runs stopped by the same capsule end a few centimetres and a frame apart.
    public const float SameDistance = 0.5f;
    public const float SameTime = 0.05f;

    /// <summary>Above 0 when this run is better than <paramref name="other"/>, 0 when they are level.</summary>
    public int CompareTo(GhostScore other)
    {
        if (MathF.Abs(Distance - other.Distance) > SameDistance) return Distance > other.Distance ? 1 : -1;
        if (MathF.Abs(Seconds - other.Seconds) > SameTime) return Seconds < other.Seconds ? 1 : -1;
        return Coins.CompareTo(other.Coins);
    }

    public bool IsValid => float.IsFinite(Distance) && Distance >= 0f && float.IsFinite(Seconds) && Seconds >= 0f && Coins >= 0;
}
