/// <summary>Whether the parent's layout keeps room for this object (a hidden counter gives its room up).</summary>
public class LayoutElement : Behaviour
{
    public bool ignoreLayout;
}
