namespace Tova.Engine;

/// <summary>Fades a UI subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    /// <summary>When false nothing in the subtree is hit by the pointer (it no longer blocks either).</summary>
    public bool Interactable = true;
}
