namespace Platform.UI;

/// <summary>A pressable widget: a click on it calls the <see cref="OnClick"/> listeners while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiSystem.For(GameObject.Engine).RaiseButtonClicked(this);
        OnClick.Invoke();
    }
}
