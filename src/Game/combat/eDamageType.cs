/// <summary>Kinds of damage a thrower deals.</summary>
public enum eDamageType
{
    Interruptive = 0,
    Overtime = 1,
}
