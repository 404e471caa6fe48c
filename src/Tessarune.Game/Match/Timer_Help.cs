using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Match;

/// <summary>
/// A countdown slider for scenes that want one: drains <see cref="imageProgress"/> over <see cref="MaxTimeCounter"/>
/// seconds in tenth-of-a-second steps. It never signals an end; a scene that needs one reads the remaining time.
/// </summary>
#pragma warning disable IDE1006, CA1707, CA1051 // The class and field names are the system's own.
public sealed class Timer_Help : Component
{
    private const float Step = 0.1f;

    /// <summary>Full length of the countdown in seconds.</summary>
    public int MaxTimeCounter = 60;

    public float timeRemaining = 60f;

    public Image? imageProgress;

    protected override void Start()
    {
        StartElapsing();
    }

    protected override void OnDisable() => PauseTimer();

    protected override void OnDestroy() => PauseTimer();

    /// <summary>Adds (or with a negative amount takes away) seconds, kept between 0 and the full length.</summary>
    public void AddSeconds(int secondsToAdd)
    {
        timeRemaining = Math.Clamp(timeRemaining + secondsToAdd, 0f, Math.Max(0, MaxTimeCounter));
    }

    public void PauseTimer()
    {
        if (IsInvoking(nameof(ElapseTimer)))
        {
            CancelInvoke(nameof(ElapseTimer));
        }
    }

    public void ResumeTimer()
    {
        World.Log.Info("Resuming Time Slider.");
        StartElapsing();
    }

    public int GetRemainingTime() => (int)timeRemaining;

    /// <summary>Sets the remaining time; the slider follows at the next step.</summary>
    public void SetTime(int timeSeconds) => timeRemaining = timeSeconds;

    private void StartElapsing()
    {
        if (!IsInvoking(nameof(ElapseTimer)))
        {
            InvokeRepeating(nameof(ElapseTimer), Step, Step);
        }
    }

    private void ElapseTimer()
    {
        timeRemaining -= Step;
        SetTimeSlider(timeRemaining);
    }

    private void SetTimeSlider(float _timeRemaining)
    {
        // A zero length would divide by zero; such a slider simply stays as it is.
        if (timeRemaining > 0f && imageProgress is not null && MaxTimeCounter > 0)
        {
            imageProgress.FillAmount = _timeRemaining / MaxTimeCounter;
        }
    }
}
