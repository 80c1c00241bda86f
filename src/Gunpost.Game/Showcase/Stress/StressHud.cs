using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>
/// The battle's overlay: counts of what is in play on a panel, a crosshair, the health of the gun
/// and the allied tanks, and a radar with every enemy and fireball on it. Numbers come from a cache
/// of their texts, so a frame whose counts were seen before draws without making any text.
/// </summary>
internal sealed class StressHud : Component
{
    private const float Margin = 16f;
    private const float Row = 24f;
    private const float Size = 18f;

    private static readonly Color Panel = new(0.04f, 0.05f, 0.06f, 0.62f);
    private static readonly Color Label = new(0.82f, 0.86f, 0.9f);
    private static readonly Color Value = new(1f, 0.82f, 0.4f);
    private static readonly Color Cross = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Health = new(0.35f, 0.85f, 0.35f);
    private static readonly Color Hurt = new(0.85f, 0.25f, 0.2f);
    private static readonly Color RadarFace = new(0.03f, 0.12f, 0.08f, 0.75f);
    private static readonly Color EnemyBlip = new(1f, 0.3f, 0.25f);
    private static readonly Color TankBlip = new(1f, 0.65f, 0.2f);
    private static readonly Color FireBlip = new(1f, 0.9f, 0.4f);

    private static readonly string[] AllyNames = ["Gun", "Tank 1", "Tank 2", "Tank 3"];

    // Every count the HUD shows stays below this, the particles' included: none is made during the battle.
    private readonly NumberText numbers = new(preparedUpTo: 6000);

    public StressDirector? Director { get; set; }

    public string Title { get; set; } = "Gunpost — level 2 load";

    protected override void OnOverlay()
    {
        if (Gui.Pass == OverlayPass.Layout || Director == null)
        {
            return;
        }

        var canvas = Runtime.Rendering.Canvas;
        var d = Director;
        canvas.FillRect(new RectF(Margin, Margin, 300, 40 + 5 * Row), Panel);
        canvas.Text(Title, new Vector2(Margin + 10, Margin + 8), 22, Color.White);
        var y = Margin + 40;
        Line(canvas, "Soldiers", d.SoldierCount, y);
        Line(canvas, "Tanks", d.TankCount, y += Row);
        Line(canvas, "Fireballs in the air", d.Flying.Count, y += Row);
        Line(canvas, "Particles", Runtime.Particles.LiveParticles, y += Row);
        Line(canvas, "Kills", d.Kills, y + Row);

        var centre = new Vector2(canvas.Width / 2f, canvas.Height / 2f);
        canvas.Line(centre + new Vector2(-20, 0), centre + new Vector2(-7, 0), Cross, 2);
        canvas.Line(centre + new Vector2(7, 0), centre + new Vector2(20, 0), Cross, 2);
        canvas.Line(centre + new Vector2(0, -20), centre + new Vector2(0, -7), Cross, 2);
        canvas.Line(centre + new Vector2(0, 7), centre + new Vector2(0, 20), Cross, 2);
        canvas.Circle(centre, 2, Cross);

        Bars(canvas, d);
        Radar(canvas, d);
    }

    private void Line(Canvas2D canvas, string label, int value, float y)
    {
        canvas.Text(label, new Vector2(Margin + 10, y), Size, Label);
        canvas.Text(numbers.Of(value), new Vector2(Margin + 220, y), Size, Value);
    }

    /// <summary>What is left of the gun and each allied tank.</summary>
    private void Bars(Canvas2D canvas, StressDirector d)
    {
        var top = canvas.Height - Margin - AllyNames.Length * 22f;
        canvas.FillRect(new RectF(Margin, top - 8, 250, AllyNames.Length * 22f + 8), Panel);
        for (var i = 0; i < AllyNames.Length && i < d.Health.Length; i++)
        {
            var y = top + i * 22f;
            var left = d.Health[i];
            canvas.Text(AllyNames[i], new Vector2(Margin + 8, y), 15, Label);
            canvas.FillRect(new RectF(Margin + 80, y + 3, 150, 12), Hurt);
            canvas.FillRect(new RectF(Margin + 80, y + 3, 150 * left, 12), Health);
        }
    }

    private static void Radar(Canvas2D canvas, StressDirector d)
    {
        const float width = 200f;
        const float height = 160f;
        var panel = new RectF(canvas.Width - Margin - width, canvas.Height - Margin - height, width, height);
        canvas.FillRect(panel, RadarFace);
        canvas.OutlineRect(panel, Cross, 2);
        canvas.PushClip(panel);
        var scaleX = width / (2 * StressScene.FieldHalfWidth + 20);
        var scaleZ = height / (StressScene.FarEdge + 10);
        Vector2 ToRadar(Vector3 p) => new(panel.Center.X + p.X * scaleX, panel.Bottom - 6 - p.Z * scaleZ);
        // By index: a foreach over the read-only lists would box their enumerators every frame.
        var enemies = d.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            canvas.Circle(ToRadar(e.Transform.Position), e.IsTank ? 3.5f : 2.5f, e.IsTank ? TankBlip : EnemyBlip);
        }

        var flying = d.Flying;
        for (var i = 0; i < flying.Count; i++)
        {
            var p = ToRadar(flying[i].Transform.Position);
            canvas.FillRect(new RectF(p.X - 1, p.Y - 1, 2, 2), FireBlip);
        }

        canvas.PopClip();
    }
}
