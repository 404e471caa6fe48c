using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.UI;

/// <summary>A pressable control: fires <see cref="OnClick"/> when a press is released over it.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Fires the click as if pressed; for scripted input and tests.</summary>
    public void Click() => OnPointerClick(new PointerEventData());
}
