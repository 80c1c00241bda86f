using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>The ending: at its end (<see cref="EndWin"/>) the screen goes black, 0.05 a frame, and "Won" follows 3.1 s later.</summary>
public sealed class EndEvents : Component
{
    public const double HandOver = 3.1;

    private bool ended;

    public Entity? WinLabel { get; set; }

    public Widget? BlackScreen { get; set; }

    public bool black { get; private set; }

    public void EndWin()
    {
        if (!ended)
        {
            ended = true;
            Schedule(HandOver, () => Scenes.Load(SceneNames.Won));
        }

        black = true;
    }

    protected override void OnStarted()
    {
        WinLabel?.SetActive(false);
        if (BlackScreen != null)
        {
            BlackScreen.Alpha = 0;
        }
    }

    protected override void OnUpdate()
    {
        if (black && BlackScreen != null)
        {
            BlackScreen.Alpha = Math.Min(1, BlackScreen.Alpha + 0.05f);
        }
    }
}
