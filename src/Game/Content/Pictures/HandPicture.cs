/// <summary>
/// The pointing hand of the tutorial hints, drawn from round strokes with a dark outline: the fingertip
/// is near the top edge, left of centre, so a hint places it just below what it points at.
/// </summary>
public static class HandPicture
{
    public const string Name = "hand";

    private static readonly Color Outline = new(40f / 255f, 44f / 255f, 60f / 255f);
    private static readonly Color Cuff = new(0.55f, 0.6f, 0.8f);

    public static Sprite Sprite { get; } = Sprite.FromStrokes(Name,
    [
        new(new(0.36f, 0.70f), new(0.62f, 0.70f), 0.40f), // palm
        new(new(0.30f, 0.12f), new(0.30f, 0.56f), 0.15f), // index finger
        new(new(0.45f, 0.46f), new(0.45f, 0.60f), 0.14f),
        new(new(0.58f, 0.48f), new(0.58f, 0.62f), 0.14f),
        new(new(0.70f, 0.53f), new(0.70f, 0.64f), 0.13f),
        new(new(0.24f, 0.66f), new(0.14f, 0.52f), 0.13f), // thumb
        new(new(0.42f, 0.93f), new(0.60f, 0.93f), 0.14f, Cuff),
    ], Outline, 0.035f);
}
