using Tessarune.Engine.Core;

namespace Tessarune.Game.Frontend;

/// <summary>Base of a screen whose set-up runs once, when its element is first created in a loaded scene.</summary>
#pragma warning disable IDE1006 // Names are the system's own.
public class UIScreen : Component
{
    protected override void Awake() => init();

    /// <summary>The screen's own set-up; the base screen needs none.</summary>
    public virtual void init()
    {
    }
}
