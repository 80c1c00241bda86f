using System.Collections;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Time;
using Gunpost.Engine.Widgets;

/// <summary>
/// A level's intro: the intro view shows until the player taps (a click, or on the desktop Space,
/// Enter or the gamepad's A (south) button or right trigger) or 13 s have passed; then the screen fades to black
/// in about ten frames and, 1 s after the tap, the playable view shows with the controls. In level 2
/// the second protected tank rolls in 5 s after the start.
/// </summary>
public sealed class PrePlayControl : Component
{
    /// <summary>Seconds of intro before it ends by itself (scaled game time).</summary>
    public const float IntroLength = 13f;

    /// <summary>Seconds from the tap to the playable view.</summary>
    public const float SwitchDelay = 1f;

    /// <summary>Black screen alpha added per frame while fading.</summary>
    public const float FadeStep = 0.1f;

    /// <summary>Seconds after the start of level 2 at which the second tank shows.</summary>
    public const float SecondTankDelay = 5f;

    private Sequence? switching;

    /// <summary>The playable view.</summary>
    public Entity? Plays { get; set; }

    /// <summary>The intro view.</summary>
    public Entity? PrePlays { get; set; }

    public Widget? BlackScreen { get; set; }

    public Entity? FireButton { get; set; }

    /// <summary>The on-screen joystick.</summary>
    public Entity? Joyscteack { get; set; }

    /// <summary>The crosshair.</summary>
    public Entity? AIM { get; set; }

    /// <summary>The joystick's tutorial hint.</summary>
    public Entity? JoySteakTutor { get; set; }

    public Entity? WinLabel { get; set; }

    public bool startBlackScreen { get; private set; }

    public int level { get; set; }

    /// <summary>The second protected tank (level 2).</summary>
    public Entity? tank2 { get; set; }

    /// <summary>The intro has been ended, by the player or by its timer.</summary>
    public bool skip { get; private set; }

    /// <summary>The playable view is showing.</summary>
    public bool Playing { get; private set; }

    /// <summary>Raised once when the playable view shows.</summary>
    public event Action? PlayStarted;

    /// <summary>Ends the intro now, as a tap does; nothing when it has already been ended.</summary>
    public void Skip()
    {
        if (!skip)
        {
            startBlackScreen = true;
            EnsureSwitching();
            skip = true;
        }
    }

    /// <summary>Starts the second-tank sequence: <see cref="tank2"/> shows 5 s later.</summary>
    public void StartTank1() => StartSequence(SecondTank());

    /// <summary>Shows <see cref="tank2"/> at once.</summary>
    public void StartTank2() => tank2?.SetActive(true);

    protected override void OnStarted()
    {
        skip = false;
        WinLabel?.SetActive(false);
        Plays?.SetActive(false);
        PrePlays?.SetActive(true);
        StartSequence(IntroTimer());
        if (BlackScreen != null)
        {
            BlackScreen.Alpha = 0;
        }

        Joyscteack?.SetActive(false);
        FireButton?.SetActive(false);
        AIM?.SetActive(false);
        JoySteakTutor?.SetActive(false);
        if (level == 2)
        {
            StartTank1();
        }
    }

    protected override void OnUpdate()
    {
        if (startBlackScreen)
        {
            if (BlackScreen != null)
            {
                BlackScreen.Alpha = Math.Min(1f, BlackScreen.Alpha + FadeStep);
            }

            EnsureSwitching();
        }

        if (Tapped())
        {
            Skip();
        }
    }

    private bool Tapped()
    {
        var input = Input;
        var pointer = (input.IsHeld(MouseButton.Left) || input.TouchCount > 0) && !input.PointerTakenByUi;
        return pointer || input.IsHeld(Key.Space) || input.IsHeld(Key.Enter) ||
            input.IsHeld(GamepadButton.South) || input.Axis(GamepadAxis.RightTrigger) > 0.5f;
    }

    private void EnsureSwitching()
    {
        if (switching is not { IsRunning: true })
        {
            switching = StartSequence(Switch());
        }
    }

    private IEnumerator IntroTimer()
    {
        yield return Wait.For(IntroLength);
        if (!skip)
        {
            startBlackScreen = true;
            skip = true;
        }
    }

    private IEnumerator Switch()
    {
        yield return Wait.For(SwitchDelay);
        PrePlays?.SetActive(false);
        Plays?.SetActive(true);
        if (BlackScreen != null)
        {
            BlackScreen.Alpha = 0;
        }

        startBlackScreen = false;
        AIM?.SetActive(true);
        JoySteakTutor?.SetActive(true);
        Joyscteack?.SetActive(true);
        FireButton?.SetActive(true);
        Playing = true;
        PlayStarted?.Invoke();
    }

    private IEnumerator SecondTank()
    {
        yield return Wait.For(SecondTankDelay);
        tank2?.SetActive(true);
    }
}
