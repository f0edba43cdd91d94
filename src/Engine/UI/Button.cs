namespace Lumetra.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it without dragging.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code (as a tap would), when it is interactable.</summary>
    public void Click()
    {
        World.AssertMainThread();
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();
}
