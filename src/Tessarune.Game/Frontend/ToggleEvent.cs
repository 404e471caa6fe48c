namespace Tessarune.Game.Frontend;

/// <summary>Raised with the haptics switch's new state; offered for scene bindings.</summary>
public delegate void ToggleEvent(bool isOn);
