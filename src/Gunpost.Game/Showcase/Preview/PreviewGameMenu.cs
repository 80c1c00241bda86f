using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Showcase.Preview;

/// <summary>
/// A plain in-game menu for the level previews: Escape pauses and resumes, the outcomes freeze the
/// game and say so. It has the states and the time scales of the real one, none of its views.
/// </summary>
public sealed class PreviewGameMenu : Component, IInGameMenu
{
    private float resumeScale = 1f;

    public NGameMenuState State { get; private set; }

    /// <summary>Shows the state while it is not play.</summary>
    public Label? StateLabel { get; set; }

    public void OnLost() => Enter(NGameMenuState.Loss, 0f);

    public void OnWon() => Enter(NGameMenuState.Win, 0f);

    protected override void OnUpdate()
    {
        if (!Input.WasPressed(Key.Escape))
        {
            return;
        }

        if (State == NGameMenuState.Normal)
        {
            resumeScale = Clock.TimeScale;
            Enter(NGameMenuState.Pause, 0f);
        }
        else if (State == NGameMenuState.Pause)
        {
            Enter(NGameMenuState.Normal, resumeScale);
        }
    }

    private void Enter(NGameMenuState state, float timeScale)
    {
        State = state;
        Clock.TimeScale = timeScale;
        if (StateLabel != null)
        {
            StateLabel.Text = state == NGameMenuState.Normal ? string.Empty : state.ToString();
        }
    }
}
