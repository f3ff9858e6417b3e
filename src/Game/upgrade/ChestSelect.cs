/// <summary>A chest button: opening it swaps the closed picture for the open chest and its sparkle.</summary>
public class ChestSelect : Behaviour
{
    public GameObject? open;
    public GameObject? parti;

    public void Chest()
    {
        if (GetComponent<Image>() is { } closed) closed.Enabled = false;
        open?.SetActive(true);
        parti?.SetActive(true);
    }
}
