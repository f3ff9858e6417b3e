using Platform.UI;

/// <summary>
/// The end card's line on the race against the ghost, set each time the card shows; hidden when no
/// ghost ran.
/// </summary>
public sealed class GhostVerdict : Behaviour
{
    public const string BeatenText = "GHOST BEATEN!";
    public const string AheadText = "THE GHOST WAS AHEAD";
    public const string LevelText = "NECK AND NECK WITH THE GHOST";

    public Text? _Text;

    protected override void OnEnable()
    {
        if (_Text == null || _Text.IsDestroyed) return;
        string line = (GhostRace.Existing?.Outcome ?? GhostOutcome.None) switch
        {
            GhostOutcome.Beaten => BeatenText,
            GhostOutcome.Ahead => AheadText,
            GhostOutcome.Level => LevelText,
            _ => "",
        };
        _Text.SetText(line);
        _Text.GameObject.SetActive(line.Length > 0);
    }
}
