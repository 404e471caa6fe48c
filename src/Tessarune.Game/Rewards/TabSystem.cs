/*
 * Shows one rewards tab at a time and mirrors the stored block-skin reward counter on a slider and
 * caption. Start wires the buttons to SelectTab and opens the tab set in currentTab. An advert
 * requested through unlocktablerew raises that counter in adsmanager once watched to the end, and
 * Update picks it up by polling the preferences.
 */
using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>The rewards panel's tabs and the bar of the block-skin reward.</summary>
#pragma warning disable IDE1006, CA1051 // Names are the system's own.
public sealed class TabSystem : Component
{
    public const string CaptionSuffix = " / 3";

    public Button[] tabButtons = [];
    public Image[] tabImages = [];
    public Element[] tabpanels = [];
    public Sprite[] activeTabSprite = [];
    public Sprite[] inactiveTabSprite = [];
    public int currentTab;
    public Slider? rewardtableslider;
    public Text? rewardtabletext;

    // The caption is rebuilt only when the count moves, so a still room makes no garbage each frame.
    private int _shownCount = -1;

    protected override void Start()
    {
        adsmanager.instance?.LoadRewardedAd();
        for (var i = 0; i < tabButtons.Length; i++)
        {
            // Each handler needs its own copy: a for loop shares one i, so after the loop all
            // buttons would pass tabButtons.Length.
            var index = i;
            tabButtons[i].OnClick += () => SelectTab(index);
        }
        SelectTab(currentTab);
    }

    /// <summary>
    /// An index matching no button, such as -1, deselects every tab and hides their panels.
    /// </summary>
    public void SelectTab(int k)
    {
        adsmanager.instance?.LoadRewardedAd();
        for (var i = 0; i < tabButtons.Length; i++)
        {
            var selected = i == k;
            var sprites = selected ? activeTabSprite : inactiveTabSprite;
            // The arrays may be shorter than tabButtons; a tab lacking an image or sprite keeps
            // its look.
            if (i < tabImages.Length && i < sprites.Length)
            {
                tabImages[i].Sprite = sprites[i];
            }
            if (i < tabpanels.Length)
            {
                tabpanels[i].SetActive(selected);
            }
        }
        currentTab = k;
    }

    protected override void Update()
    {
        var n = World.Prefs.GetInt(PrefKeys.RewardTable, 0);
        rewardtableslider?.SetValueWithoutNotify(n);
        // With _shownCount starting at -1, a stored 0 is still written on the first update.
        if (rewardtabletext is not null && n != _shownCount)
        {
            _shownCount = n;
            rewardtabletext.Content = n.ToString(CultureInfo.InvariantCulture) + CaptionSuffix;
        }
    }

    public void unlocktablerew() => adsmanager.instance?.rewardtable();
}
