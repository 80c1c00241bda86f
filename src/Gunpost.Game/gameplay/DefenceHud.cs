using System.Globalization;
using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// The ground levels' own head-up display: the kill count against the level's goal, and the notice
/// that shows when one of our tanks is destroyed. Texts change only when their numbers do.
/// </summary>
public sealed class DefenceHud : Component
{
    private int shownKills = -1;

    /// <summary>Shows "kills / goal".</summary>
    public Label? Kills { get; set; }

    /// <summary>Kills that end the level (16 in level 2, every enemy in level 3).</summary>
    public int Goal { get; set; }

    public List<TanksHp> Tanks { get; set; } = [];

    /// <summary>Shown once a protected tank is destroyed.</summary>
    public Entity? TankLost { get; set; }

    protected override void OnStarted() => TankLost?.SetActive(false);

    protected override void OnUpdate()
    {
        var kills = CharBeh.DieEnemys;
        if (kills != shownKills && Kills != null)
        {
            shownKills = kills;
            Kills.Text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(kills, Goal)} / {Goal}");
        }

        if (TankLost is { ActiveSelf: false })
        {
            foreach (var t in Tanks)
            {
                if (t.Wrecked)
                {
                    TankLost.SetActive(true);
                    break;
                }
            }
        }
    }
}
