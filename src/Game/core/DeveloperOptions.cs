/// <summary>
/// Start-up choices a developer can make from the desktop exe: build one level slot at once, open in
/// the menu or straight in a level, and seed the game's random numbers. None of them touch progress.
/// </summary>
public sealed class DeveloperOptions
{
    /// <summary>The level slot to build instead of the player's level.</summary>
    public int? Level;

    /// <summary><see cref="GameStates.Idle"/> opens in the menu, <see cref="GameStates.Playing"/> starts a level.</summary>
    public GameStates? State;

    public int? Seed;

    public static DeveloperOptions? For(Engine engine) => engine.GetService<DeveloperOptions>();

    internal void Apply(Engine engine)
    {
        engine.SetService(this);
        if (Seed is int seed) engine.Random.Reseed(seed);
    }

    /// <summary>Whether the game starts a level at once, given what the player's progress alone would do.</summary>
    internal bool StartsLevel(bool byProgress) => State switch
    {
        GameStates.Idle => false,
        GameStates.Playing => true,
        _ => byProgress || Level != null,
    };
}
