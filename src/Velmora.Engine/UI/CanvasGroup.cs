namespace Velmora.Engine;

/// <summary>Fades a UI subtree (the alpha multiplies its children's) and can stop it taking pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the subtree can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the controls of the subtree react.</summary>
    public bool Interactable { get; set; } = true;
}
