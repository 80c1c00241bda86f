using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>The final "Won" screen: the in-game menu's win state at once, and a black veil that darkens slowly (0.001 a frame).</summary>
public sealed class VseEND : Component
{
    public Sprite? balckscreen { get; set; }

    protected override void OnStarted()
    {
        NGameMenu.Live?.OnWon();
        Screen.CursorLocked = false;
        Screen.CursorVisible = true;
    }

    protected override void OnUpdate()
    {
        if (balckscreen != null)
        {
            balckscreen.Alpha = Math.Min(1, balckscreen.Alpha + 0.001f);
        }
    }
}
