using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Match;
using Tessarune.Game.Results;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Leaving a match before its end: the question asked when the window is closed or Quit is pressed, the Quit button
/// on the pause panel, and Escape on the summary, which continues as its button does.
/// </summary>
internal static class LeaveSetup
{
    public const string ConfirmTitle = "Leave the match?";

    private static readonly Vector2 CardSize = new(900, 620);
    private static readonly Vector2 AnswerSize = new(340, 150);
    private static readonly Vector2 QuitSize = new(360, 124);
    private static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 0.86f);

    public static void Build(GameSceneParts parts)
    {
        var scene = parts.Scene;
        var summaryElement = parts.Play.scoresummury;
        var summary = summaryElement?.GetComponent<Scoresummury>();

        var exit = scene.CreateElement("MatchExit").Stretch();
        var controller = exit.AddComponent<MatchExit>();
        controller.summary = summary;
        controller.confirmpanel = ConfirmPanel(exit, controller, out controller.scoretext);

        if (scene.Root.FindDeep(timereffect.SettingsPanelName) is { } pausePanel)
        {
            QuitButton(pausePanel, scene.World);
        }
        if (summaryElement is not null && summary?.submitbutton?.GetComponent<Button>() is { } continueButton)
        {
            // Until its button has appeared the summary keeps Escape to itself: the pause behind it must not open.
            var back = summaryElement.AddComponent<BackKeyButton>();
            back.button = continueButton;
            back.holdsKey = true;
        }
    }

    private static Element ConfirmPanel(Element parent, MatchExit exit, out Text scoreLine)
    {
        var panel = parent.AddChild("LeaveConfirm").Stretch();
        SceneBackdrops.Scrim(panel, Dim.WithAlpha(0.92f), Dim.WithAlpha(0.82f));

        var card = panel.AddChild("Card").Place(new Vector2(0, 60), CardSize);
        var plate = card.AddComponent<Image>();
        plate.Sprite = PopupArt.Shared.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        SceneText.Heading(Line(card, "Title", ConfirmTitle, new Vector2(0, 180), 80, Palette.Gold, 2), SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 0);
        scoreLine = Line(card, "Score", "", new Vector2(0, 60), 44, Palette.Text, 0);

        var stay = Answer(card, "Stay", new Vector2(-190, -140), SettingsArt.Shared.SaveButton, "STAY");
        stay.OnClick += exit.Stay;
        var leave = Answer(card, "Leave", new Vector2(190, -140), MenuArt.Shared.Pill, "LEAVE");
        leave.OnClick += exit.Leave;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>Under the save button of the pause panel: the way out of a match, which asks before it leaves.</summary>
    private static void QuitButton(Element pausePanel, World world)
    {
        var save = pausePanel.Find("SaveButton");
        var below = save is null ? new Vector2(0, -760) : save.AnchoredPosition - new Vector2(0, save.SizeDelta.Y / 2 + 40 + QuitSize.Y / 2);
        var quit = SceneText.PlateButton(pausePanel, "QuitButton", below, QuitSize, MenuArt.Shared.Pill, "QUIT", 48);
        quit.OnClick += () => world.QueueQuitRequest(ask: true);
    }

    private static Button Answer(Element parent, string name, Vector2 at, Sprite plate, string caption) =>
        SceneText.PlateButton(parent, name, at, AnswerSize, plate, caption, 58);

    private static Text Line(Element parent, string name, string words, Vector2 at, float size, Color colour, float spacing) =>
        SceneText.ShadowedText(parent, name, at, new Vector2(CardSize.X - 100, size * 1.4f), words, size, colour, spacing, shadowDrop: 5);
}
