// Stand-in until the real one lands.
public class HealthBar : Behaviour
{
    public void UpdateHealthBar(float i_HP, float i_MaxHP) { }
}
