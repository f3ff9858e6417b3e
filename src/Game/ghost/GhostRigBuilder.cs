using Platform.Rendering;

/// <summary>
/// The ghost: the runner's blocky figure in pale, see-through blue with its name over its head, and
/// the <see cref="GhostRace"/> that moves it. It has no collider and no rigid body, so nothing touches it.
/// </summary>
public static class GhostRigBuilder
{
    public const string FigureName = "Ghost";

    private const float Alpha = 0.45f;
    private static readonly Color Pale = new(0.9f, 0.97f, 1f, Alpha);
    private static readonly Color Shirt = new(0.7f, 0.9f, 1f, Alpha);
    private static readonly Color Trousers = new(0.55f, 0.75f, 0.95f, Alpha);
    private static readonly Color Glow = new(0.3f, 0.4f, 0.5f);

    public static GhostRace Build(Engine engine, Transform parent)
    {
        var race = Voxels.Child(parent, "GhostRace", Vector3.Zero).AddComponent<GhostRace>();

        var figure = new GameObject(engine, FigureName);
        var body = Voxels.Child(figure.Transform, PlayerRigBuilder.BodyName, Vector3.Zero);
        Material[] glass = [Glass("GhostSkin", Pale), Glass("GhostShirt", Shirt), Glass("GhostTrousers", Trousers)];
        PlayerRigBuilder.Figure(engine, body, glass[0], glass[1], glass[2]);
        var animator = PlayerRigBuilder.RunAnimator(body);

        var name = Voxels.Child(figure.Transform, "Name", new Vector3(0f, 2.3f, 0f)).AddComponent<TextLabel3D>();
        name.Text = "GHOST";
        name.Size = 0.35f;
        name.Color = new Color(0.85f, 0.95f, 1f, 0.8f);

        figure.SetActive(false);
        race.Bind(figure, animator, glass, name);
        return race;
    }

    // Lit like the runner so it reads as one, with a glow so it reads as no one; drawn after solid
    // things so the track shows through it.
    private static Material Glass(string name, Color color) => new(name, color) { Transparent = true, Emission = Glow };
}
