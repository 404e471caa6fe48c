using Tessarune.Engine.Core;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The free item of a kind: it has no unequip of its own, and offers its equip button whenever another item of the
/// kind is equipped.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names are the system's own.
public abstract class DefaultItem : Component
{
    public Element? equipbutton;
    public int customcuenumber;

    protected abstract string Key { get; }

    protected override void Update()
    {
        customcuenumber = World.Prefs.GetInt(Key, 0);
        equipbutton?.SetActive(customcuenumber != 0);
    }

    public void equip()
    {
        CosmeticChoice.Write(World, Key, 0);
        equipbutton?.SetActive(false);
    }
}
