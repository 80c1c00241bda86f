using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>Small hand-overs of a play scene: leaving for level selection, and hiding the control hints once used.</summary>
public sealed class LevelController : Component
{
    /// <summary>The joystick's tutorial hint.</summary>
    public Entity? JoySteakTutor { get; set; }

    /// <summary>The fire button's pulse.</summary>
    public ScaleTween? FireButton { get; set; }

    /// <summary>The player left the level for the menu: the menu forwards to level selection (the menu button loads it).</summary>
    public void BackMenu() => ProgressKeys.SetBackToLevels(true);

    public void FireClick()
    {
        if (FireButton != null)
        {
            FireButton.Enabled = false;
        }
    }

    public void JoySteackClick() => JoySteakTutor?.SetActive(false);

    protected override void OnStarted()
    {
        // The world builders name them; a world without them simply has none.
        JoySteakTutor ??= Runtime.Find("JoySteakTutor");
        FireButton ??= Runtime.Find("FireButton")?.GetComponent<ScaleTween>();
    }
}
