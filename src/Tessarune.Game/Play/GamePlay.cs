using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Board;
using Tessarune.Game.Common;

namespace Tessarune.Game.Play;

/// <summary>
/// The play controller. Its element encloses the board and the tray. Before its first frame it builds the board;
/// every frame it mirrors the haptics setting.
/// </summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class GamePlay : Singleton<GamePlay>
{
    public List<Block> blockGrid = [];
    public int MoveCount;
    public Sprite? BombSprite;
    public bool hapticenabled;

    /// <summary>
    /// Raised when a bomb cell's counter reaches exactly zero. The bomb rules listen here; without them a counter
    /// running out changes nothing else.
    /// </summary>
    public event Action? BombCounterOver;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        MirrorHaptic();
        GameBoardGenerator.Instance.GenerateBoard();
    }

    protected override void Update()
    {
        MirrorHaptic();
    }

    /// <summary>Only 1 and 0 change the switch: any other stored value leaves it as it was.</summary>
    private void MirrorHaptic()
    {
        var value = World.Prefs.GetInt(PrefKeys.Haptic, 1);
        if (value == 1)
        {
            hapticenabled = true;
        }
        else if (value == 0)
        {
            hapticenabled = false;
        }
    }

    public void OnBombCounterOver()
    {
        BombCounterOver?.Invoke();
    }
}
