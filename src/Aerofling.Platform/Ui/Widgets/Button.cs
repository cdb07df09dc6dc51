namespace Aerofling.Platform.Ui;

/// <summary>Raises <see cref="OnClick"/> once per press and release on it, while interactable at the release.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
