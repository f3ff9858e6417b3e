/// <summary>The actions a keyboard player can put on keys of their own.</summary>
public enum eAccessAction
{
    SteerLeft,
    SteerRight,
    Fire,
    Pause,
}
