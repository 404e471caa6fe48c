using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Play;

/// <summary>Scoring: placement and line awards, the streak, and the pop-ups that announce combos and streaks.</summary>
#pragma warning disable IDE1006 // Operation names are the system's own.
public sealed partial class GamePlay
{
    public const float PopupFadeInSeconds = 0.2f;
    public const float PopupGrowSeconds = 0.4f;
    public const float PopupHoldSeconds = 0.5f;
    public const float PopupFadeOutSeconds = 0.2f;
    public const float PopupShrinkSeconds = 0.4f;
    public const float PopupParticlesLingerSeconds = 0.2f;

    /// <summary>Long enough for the last spark of a single line's burst to fade.</summary>
    public const float LineBurstSeconds = 0.8f;

    /// <summary>Shows a streak pop-up and awards <paramref name="scoretoadd"/> once it has grown.</summary>
    public void showstrike(Element? imim, int scoretoadd) => ShowPopup(imim, scoretoadd, strikeparticles);

    /// <summary>Shows a combo pop-up and awards <paramref name="scoretoadd"/> once it has grown.</summary>
    public void showcombo(Element? imim, int scoretoadd) => ShowPopup(imim, scoretoadd, comboparticle);

    /// <summary>Points for a drop that cleared nothing, rising from the drop marker.</summary>
    internal void AwardPlacement(int placedCells) =>
        ScoreManager.Instance.AddScore(ScoreRules.PlacementAward(placedCells), lasttransform);

    /// <summary>
    /// The award for the lines cleared at once. A single line pops up at the drop marker; a combo enters the combo
    /// total at once and reaches the score with its pop-up.
    /// </summary>
    internal void AwardLineCount(int lines, int placedCells)
    {
        var award = ScoreRules.LineAward(lines, placedCells);
        if (!ScoreRules.IsCombo(lines))
        {
            ScoreManager.Instance.AddScore(award, lasttransform);
            return;
        }
        ScoreManager.Instance.comboscore += award;
        showcombo(lines switch { 2 => combo2, 3 => combo3, _ => combo4 }, award);
    }

    /// <summary>
    /// A single line has no pop-up of its own, so a short spray of sparks along it marks the clear. The burst is laid
    /// over the line in world space, so a row and a column get the same.
    /// </summary>
    internal void ShowLineBurst(List<Block> line)
    {
        if (lineparticles?.Parent is not { } parent || line.Count == 0)
        {
            return;
        }
        var first = line[0].Element;
        var from = first.Position;
        var to = line[^1].Element.Position;
        var cell = WorldLength(first, first.Size.X);
        var along = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y);
        var length = Vector3.Distance(from, to) + cell;
        var perUnit = WorldLength(parent, 1f);
        var size = along ? new Vector2(length, cell) : new Vector2(cell, length);
        lineparticles.Position = (from + to) / 2;
        lineparticles.SizeDelta = perUnit > 0 ? size / perUnit : size;
        // Switched off and on again, so a second single line in a row bursts afresh.
        lineparticles.SetActive(false);
        lineparticles.SetActive(true);
        CancelInvoke(nameof(ShowLineBurst));
        var sparks = lineparticles;
        Invoke(nameof(ShowLineBurst), () => sparks.SetActive(false), LineBurstSeconds, realTime: true);
    }

    private static float WorldLength(Element e, float localLength) =>
        Vector2.TransformNormal(new Vector2(localLength, 0), e.WorldMatrix).Length();

    /// <summary>
    /// The streak step at the start of every clear. The first clear opens a streak; a clear on the very next drop
    /// continues it with a bonus, up to the fifth clear, and every bonus lifts the pitch of the sound effects a
    /// little more. The drop itself counts the moves and ends a streak that was not continued.
    /// </summary>
    internal void StepStreak()
    {
        if (streakpoints == 0)
        {
            streakpoints = 1;
            movesafterstrike = 0;
            return;
        }
        var bonus = movesafterstrike == 1 ? ScoreRules.StreakBonus(streakpoints) : 0;
        if (bonus == 0)
        {
            return;
        }
        showstrike(streakpoints switch { 1 => strike1, 2 => strike2, 3 => strike3, _ => strike4 }, bonus);
        ScoreManager.Instance.strikescore += bonus;
        streakpoints++;
        movesafterstrike = 0;
        if (StreakSoundSource() is { } source)
        {
            source.Pitch += ScoreRules.StreakPitchStep;
        }
    }

    /// <summary>The source that plays the sound effects, whose pitch the streak raises.</summary>
    private static SoundSource? StreakSoundSource()
    {
        var player = AudioManager.Instance;
        return player.GetComponent<SoundSource>() ?? player.audioSource;
    }

    private void ShowPopup(Element? picture, int amount, Element? particles)
    {
        if (picture is null)
        {
            // A scene without this pop-up still pays the award, at the moment the pop-up would have grown.
            Invoke(nameof(ShowPopup), () => ScoreManager.Instance.AddScore(amount, null), PopupGrowSeconds);
            return;
        }
        picture.SetActive(true);
        FadePicture(picture, 1f, PopupFadeInSeconds);
        particles?.SetActive(true);
        picture.LocalScale = Vector3.Zero;
        picture.TweenScale(Vector3.One, PopupGrowSeconds).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            ScoreManager.Instance.AddScore(amount, picture);
            Invoke(nameof(HidePopup), () => HidePopup(picture, particles), PopupHoldSeconds, realTime: true);
        });
    }

    private void HidePopup(Element picture, Element? particles)
    {
        FadePicture(picture, 0f, PopupFadeOutSeconds);
        picture.TweenScale(Vector3.Zero, PopupShrinkSeconds).SetEase(Ease.InBounce).OnComplete(() =>
        {
            picture.SetActive(false);
            if (particles is not null)
            {
                Invoke(nameof(HidePopup), () => particles.SetActive(false), PopupParticlesLingerSeconds, realTime: true);
            }
        });
    }

    /// <summary>
    /// Fades a pop-up or banner. A picture with an opacity group fades as a whole, its lettering included; a bare
    /// picture fades its own image.
    /// </summary>
    private static Tween? FadePicture(Element picture, float alpha, float seconds)
    {
        if (picture.GetComponent<CanvasGroup>() is { } group)
        {
            return group.TweenAlpha(alpha, seconds);
        }
        return picture.GetComponent<Image>()?.TweenAlpha(alpha, seconds);
    }
}
