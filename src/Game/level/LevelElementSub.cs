/// <summary>A part of a level element that resets itself when the element is reused.</summary>
public class LevelElementSub : Behaviour
{
    public virtual void Initialize() { }
}
