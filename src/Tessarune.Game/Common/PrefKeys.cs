namespace Tessarune.Game.Common;

/// <summary>The keys of the persistent store, all in one place.</summary>
public static class PrefKeys
{
    public const string Haptic = "haptic";
    public const string MusicVolume = "music_volume";
    public const string SfxVolume = "sfx_volume";
    public const string IsSoundEnabled = "isSoundEnabled";
    public const string IsMusicEnabled = "isMusicEnabled";
    public const string ClickCount = "ClickCount";
    public const string RewardCue = "rewardcue";
    public const string RewardTable = "rewardtable";
    public const string RewardFrame = "rewardframe";
    public const string CustomCandy = "customcandy";
    public const string Profile = "profile";
    public const string TimesLaunched = "Timeslaunched";
    public const string TutoTimes = "tutotimes";
    public const string IsBasicHelpShown = "isBasicHelpShown";
    public const string BestScoreToday = "BestScoreToday";
    public const string BestScoreAllTime = "BestScoreAllTime";
    public const string LastSavedDate = "LastSavedDate";
    public const string GiftFill = "giftfill";

    /// <summary>Text: the id of the gift the full meter gives, written in the same save as the meter's fill to the top; empty (default) before.</summary>
    public const string GiftId = "gift_id";

    /// <summary>Int: the coins that gift gives, written with its id.</summary>
    public const string GiftCoins = "gift_coins";

    /// <summary>1: a mouse drag moves the held shape 1.8 times the pointer's vertical motion, as touch input does; 0 (default): one to one.</summary>
    public const string TouchStyleDrag = "touch_style_drag";

    /// <summary>1: the next game screen shows the move hint (set when the player closes the tutorial); 0 (default): it does not.</summary>
    public const string MoveHintPending = "move_hint_pending";

    /// <summary>1: the welcome pages have been shown on this device; 0 (default): the next start shows them.</summary>
    public const string WelcomeShown = "welcome_shown";
}
