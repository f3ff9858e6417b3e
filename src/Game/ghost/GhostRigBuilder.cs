using Platform.Rendering;

/// <summary>
/// The ghost: the runner's blocky figure in pale, see-through blue with its name over its head, and
/// the <see cref="GhostRace"/> that moves it. It has no collider and no rigid body, so nothing touches it.
/// </summary>
public static class GhostRigBuilder
{
    public const string FigureName = "Ghost";

    private const float Alpha = 0.42f;
    private static readonly Color Pale = new(0.85f, 0.95f, 1f, Alpha);
    private static readonly Color Shirt = new(0.55f, 0.8f, 1f, Alpha);
    private static readonly Color Trousers = new(0.35f, 0.5f, 0.8f, Alpha);

    public static GhostRace Build(Engine engine, Transform parent)
    {
        var race = Voxels.Child(parent, "GhostRace", Vector3.Zero).AddComponent<GhostRace>();

        var figure = new GameObject(engine, FigureName);
        var body = Voxels.Child(figure.Transform, PlayerRigBuilder.BodyName, Vector3.Zero);
        PlayerRigBuilder.Figure(engine, body, Glass("GhostSkin", Pale), Glass("GhostShirt", Shirt), Glass("GhostTrousers", Trousers));
        var animator = PlayerRigBuilder.RunAnimator(body, throws: false);

        var name = Voxels.Child(figure.Transform, "Name", new Vector3(0f, 2.3f, 0f)).AddComponent<TextLabel3D>();
        name.Text = "GHOST";
        name.Size = 0.35f;
        name.Color = new Color(0.85f, 0.95f, 1f, 0.8f);

        figure.SetActive(false);
        race.Bind(figure, animator);
        return race;
    }

    // Lit like the runner so it reads as one, drawn after solid things so the track shows through it.
    private static Material Glass(string name, Color color) => new(name, color) { Transparent = true, Emission = new Color(0.1f, 0.15f, 0.25f) };
}
