using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The start menu's three more-games buttons: at creation they take three different games, picked at random from
/// the configured list with the general random source, and a press opens the chosen game's page.
/// </summary>
#pragma warning disable IDE1006, CA1051, CA1819 // Field and operation names are the system's own; the arrays are scene data.
public sealed class AppStoreController : Component
{
    public const string TooFewGames = "Not enough moregame IDs available";

    public Image? more1;
    public Image? more2;
    public Image? more3;
    public string more1id = "";
    public string more2id = "";
    public string more3id = "";
    public Sprite[] moreimages = [];
    public string[] moregamesids = [];

    /// <summary>The captions under the three buttons and one name per configured game; the names follow the pick when both are set.</summary>
    public Text?[] morelabels = [];
    public string[] moregamesnames = [];

    protected override void Awake()
    {
        var count = moregamesids.Length;
        if (count < 3)
        {
            World.Log.Error(TooFewGames);
            return;
        }
        if (moreimages.Length < count)
        {
            // A set-up error; the buttons keep what the scene gave them rather than show a game without its picture.
            World.Log.Error($"more games: {count} games but only {moreimages.Length} pictures; the buttons keep their scene values");
            return;
        }
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }
        for (var i = count - 1; i >= 1; i--)
        {
            var j = World.Random.Next(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        more1id = Take(more1, 0, order[0]);
        more2id = Take(more2, 1, order[1]);
        more3id = Take(more3, 2, order[2]);
    }

    public void OpenAppStore(string appid) => AddressOpener.Open(appid);

    public void OpenMore1() => OpenAppStore(more1id);

    public void OpenMore2() => OpenAppStore(more2id);

    public void OpenMore3() => OpenAppStore(more3id);

    private string Take(Image? button, int slot, int game)
    {
        if (button is not null)
        {
            button.Sprite = moreimages[game];
        }
        if (slot < morelabels.Length && morelabels[slot] is { } label && game < moregamesnames.Length)
        {
            label.Content = moregamesnames[game];
        }
        return moregamesids[game];
    }
}
