using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Rewards;

/// <summary>
/// An item that unlocks while the bar it watches stands full, and equips by writing its number to one key. The
/// unlock is never stored: a bar that drops (a reset counter) locks the item again at the next frame.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names are the system's own.
public abstract class BarUnlockable : Component
{
    public Element? lockedbutton;
    public Element? equipbutton;
    public Element? unequipbutton;
    public int tablenumber;
    public Slider? valuslider;
    public int customtablenumber;
    public bool Unlocked;

    /// <summary>The settings key this item equips.</summary>
    protected abstract string Key { get; }

    protected override void Update()
    {
        customtablenumber = World.Prefs.GetInt(Key, 0);
        if (valuslider is null || valuslider.Value != valuslider.MaxValue)
        {
            Unlocked = false;
            unequipbutton?.SetActive(false);
            equipbutton?.SetActive(false);
            lockedbutton?.SetActive(true);
            return;
        }
        Unlocked = true;
        lockedbutton?.SetActive(false);
        ShowEquipState(customtablenumber == tablenumber, equipbutton, unequipbutton);
    }

    public void equip()
    {
        if (!Unlocked)
        {
            return;
        }
        CosmeticChoice.Write(World, Key, tablenumber);
        equipbutton?.SetActive(false);
        unequipbutton?.SetActive(true);
    }

    public void Unequip()
    {
        if (!Unlocked)
        {
            return;
        }
        CosmeticChoice.Write(World, Key, 0);
    }

    internal static void ShowEquipState(bool equipped, Element? equip, Element? unequip)
    {
        unequip?.SetActive(equipped);
        equip?.SetActive(!equipped);
    }
}
