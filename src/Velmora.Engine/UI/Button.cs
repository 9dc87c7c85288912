namespace Velmora.Engine;

/// <summary>A push button: a release inside after a press inside clicks it (when interactable).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnCopied(Component original) => OnClick = new UIEvent();
}
