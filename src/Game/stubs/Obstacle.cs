// Stand-in until the real one lands.
public class Obstacle : Behaviour
{
    public virtual void ObstacleHit() { }
}
