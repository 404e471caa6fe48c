using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Frontend;

/// <summary>
/// Makes Escape (the desktop's back key) press a screen's own way back, so the key can never do what the screen's
/// button would not: it clicks <see cref="button"/> while that button is on screen and can react.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names follow the scene components'.
public sealed class BackKeyButton : Component, IKeyDownHandler
{
    /// <summary>The button Escape presses; the button on this element when not set.</summary>
    public Button? button;

    /// <summary>
    /// Whether Escape stops here even while the button cannot react yet, so a screen behind this one never hears it
    /// (the summary before its continue button has appeared).
    /// </summary>
    public bool holdsKey;

    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        var target = button ?? GetComponent<Button>();
        if (target is not null && target.IsInteractable() && OnScreen(target.Element))
        {
            target.Click();
            return true;
        }
        return holdsKey;
    }

    // A button shrunk to nothing (still waiting for its entrance) is not there for the player yet.
    private static bool OnScreen(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e.LocalScale.X == 0f || e.LocalScale.Y == 0f)
            {
                return false;
            }
        }
        return true;
    }
}
