using System.Collections;
using Gunpost.Engine.Core;
using Gunpost.Engine.Time;
using Gunpost.Framework;

namespace ZTEvents;

/// <summary>
/// In auto-pause mode, stops the game's time and all audio while an interstitial or the in-app store
/// is on screen, restores both afterwards, and keeps the pause in force across scene loads.
/// Every member is process-wide.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>A pause is in force.</summary>
    public static bool needToPause { get; private set; }

    /// <summary>The time scale to restore.</summary>
    public static float previousTimeScale { get; private set; } = 1f;

    /// <summary>The audio pause to restore: the state before the pause began.</summary>
    public static bool previousAudioListenerPauseState { get; private set; }

    /// <summary>
    /// Pauses on an interstitial's or the store's impression and resumes when it closes, and on
    /// every outcome of the store (success and failure), so that no result leaves the game frozen.
    /// Rewarded video does not pause the game.
    /// </summary>
    public static void Init()
    {
        Ad.Interstitial.Impression -= PauseApp;
        Ad.InnerInApp.Impression -= PauseApp;
        Ad.Interstitial.Closed -= ResumeApp;
        Ad.InnerInApp.Closed -= ResumeApp;
        Ad.InnerInApp.Success -= ResumeApp;
        Ad.InnerInApp.Failed -= ResumeApp;
        Ad.Interstitial.Impression += PauseApp;
        Ad.InnerInApp.Impression += PauseApp;
        Ad.Interstitial.Closed += ResumeApp;
        Ad.InnerInApp.Closed += ResumeApp;
        Ad.InnerInApp.Success += ResumeApp;
        Ad.InnerInApp.Failed += ResumeApp;
    }

    /// <summary>
    /// Time scale 0 and all audio paused. The state to restore is taken when the pause begins: a
    /// second impression during the pause keeps it, and audio that was paused before stays paused.
    /// </summary>
    public static void PauseApp()
    {
        if (FrameworkState.Runtime is not { } runtime)
        {
            return;
        }

        var clock = runtime.Clock;
        if (!needToPause)
        {
            previousAudioListenerPauseState = runtime.Audio.Listener.Paused;
        }

        needToPause = true;
        if (clock.TimeScale > 0)
        {
            previousTimeScale = clock.TimeScale;
        }

        clock.TimeScale = 0;
        runtime.Audio.Listener.Paused = true;
    }

    /// <summary>
    /// Puts back what the pause took. Without a pause in force it does nothing: an ad's or the
    /// store's outcome must not unpause a game that paused itself.
    /// </summary>
    public static void ResumeApp()
    {
        if (!needToPause)
        {
            return;
        }

        needToPause = false;
        if (FrameworkState.Runtime is not { } runtime)
        {
            return;
        }

        runtime.Clock.TimeScale = previousTimeScale;
        runtime.Audio.Listener.Paused = previousAudioListenerPauseState;
    }

    /// <summary>The keep-paused sequence: while the pause is in force, puts back a time scale that a new scene raised.</summary>
    public static IEnumerator SetPauseIfNecessery()
    {
        while (needToPause)
        {
            if (FrameworkState.Runtime?.Clock.TimeScale > 0)
            {
                PauseApp();
            }

            yield return Wait.NextFrame;
        }
    }

    internal static void ResetState()
    {
        needToPause = false;
        previousTimeScale = 1f;
        previousAudioListenerPauseState = false;
    }
}
