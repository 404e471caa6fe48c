using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The block skin for joining the social group. Opening the page is the whole condition: no result comes back from
/// the browser, and the unlock lasts as long as this object, while the equipped choice is stored like any other.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Names are the system's own.
public sealed class unlockableSocial : Component
{
    public Element? socialbutton;
    public Element? equipbutton;
    public Element? unequipbutton;
    public int tablenumber;
    public int customtablenumber;
    public bool locked = true;
    public unlockable[] otherpanel = [];

    /// <summary>The page the social button opens; an app setting.</summary>
    public string address = AppAddresses.SocialGroupPage;

    protected override void Update()
    {
        customtablenumber = World.Prefs.GetInt(PrefKeys.CustomCandy, 0);
        if (locked)
        {
            return;
        }
        BarUnlockable.ShowEquipState(customtablenumber == tablenumber, equipbutton, unequipbutton);
    }

    public void equip()
    {
        CosmeticChoice.Write(World, PrefKeys.CustomCandy, tablenumber);
        equipbutton?.SetActive(false);
        unequipbutton?.SetActive(true);
    }

    public void Unequip() => CosmeticChoice.Write(World, PrefKeys.CustomCandy, 0);

    public void social()
    {
        socialbutton?.SetActive(false);
        AddressOpener.Open(address);
        locked = false;
    }
}
