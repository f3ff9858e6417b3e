/// <summary>A loop of waypoints, in order, for <see cref="MoveOnPathScript"/>.</summary>
public class EditorPathScript : Behaviour
{
    /// <summary>Colour of the path in authoring views.</summary>
    public Color rayColor = Color.White;

    public List<Transform> path_objs = [];
}
