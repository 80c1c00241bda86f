using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Bot;

/// <summary>
/// The automatic player at the gun: it picks the enemy nearest its line of sight, moves the mouse so
/// the view turns onto it (the turn per pixel is the aim's, as a player's hand learns it) and holds
/// the button while the sight is on it. An enemy that takes no damage for a while (behind a tree or a
/// hill) is left alone for a few seconds.
/// </summary>
internal sealed class BotGunner(BotEyes eyes, BotHands hands)
{
    /// <summary>The gun's reach, a little short of it.</summary>
    private const float Reach = 780f;

    /// <summary>The largest mouse movement in one frame, in pixels.</summary>
    private const float MaxStep = 600f;

    /// <summary>Seconds of fire on a target without harm before it counts as out of reach.</summary>
    private const double Unhurt = 1.2;

    /// <summary>Seconds a target out of reach is left alone.</summary>
    private const double LeaveFor = 3;

    // A list, not a dictionary: hashing a component would draw its hash code, which a replay, without the bot, would not.
    private readonly List<(Component Target, double Until)> leftAlone = [];
    private Component? target;
    private float targetHp;
    private double hurtAt;

    /// <summary>Aims and fires for this frame; false when there is nothing to shoot at.</summary>
    /// <summary>What the enemies are after, which they are kept away from; null: the gun itself.</summary>
    public Vector3? Guarded { get; set; }

    public bool Play(Camera view, AimLook aim, double now)
    {
        var eye = view.Transform.Position;
        if (!Valid(target) || LeftAlone(target!))
        {
            target = Pick(view, now);
            if (target != null)
            {
                targetHp = ((IGunTarget)target).CurHp;
                hurtAt = now;
            }
        }

        if (target == null)
        {
            hands.Firing = false;
            return false;
        }

        var (point, radius) = AimPoint(target);
        var to = point - eye;
        var distance = to.Length();
        var (yawError, pitchError) = Errors(view.Transform.Forward, to);
        var perPixel = AimLook.MouseAxisPerPixel;
        var step = new Vector2(yawError / (perPixel * aim.sensitivityX), -pitchError / (perPixel * aim.sensitivityY));
        if (step.Length() > MaxStep)
        {
            step *= MaxStep / step.Length();
        }

        hands.Move(step);
        var onIt = MathF.Sqrt(yawError * yawError + pitchError * pitchError) < Math.Max(0.6f, Degrees(MathF.Atan2(radius, distance)));
        hands.Firing = onIt && distance < Reach;

        var hp = ((IGunTarget)target).CurHp;
        if (hp < targetHp || !hands.Firing)
        {
            targetHp = hp;
            hurtAt = now;
        }
        else if (now - hurtAt > Unhurt)
        {
            leftAlone.Add((target, now + LeaveFor));
            target = null;
        }

        return true;
    }

    /// <summary>Forgets the target; the next frame of play picks afresh.</summary>
    public void Reset()
    {
        target = null;
        leftAlone.Clear();
        hands.Firing = false;
    }

    private Component? Pick(Camera view, double now)
    {
        leftAlone.RemoveAll(l => l.Until <= now || !Valid(l.Target));

        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in Candidates())
        {
            if (LeftAlone(candidate))
            {
                continue;
            }

            var to = AimPoint(candidate).Point - view.Transform.Position;
            var (yaw, pitch) = Errors(view.Transform.Forward, to);

            // The nearest to what they are after first (our tanks, else the gun), and of those the nearest to the sight.
            var near = Guarded is { } g ? Vector3.Distance(candidate.Transform.Position, g) : to.Length();
            var score = (MathF.Sqrt(yaw * yaw + pitch * pitch) / 3f) + near;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private bool LeftAlone(Component c) => leftAlone.Exists(l => ReferenceEquals(l.Target, c));

    private IEnumerable<Component> Candidates()
    {
        foreach (var jet in eyes.Live<FlyingSu>())
        {
            if (!jet.die)
            {
                yield return jet;
            }
        }

        foreach (var enemy in eyes.Live<EnemyBeh>())
        {
            if (!enemy.die)
            {
                yield return enemy;
            }
        }
    }

    private static bool Valid(Component? c) => c switch
    {
        FlyingSu jet => jet.IsActiveAndEnabled && !jet.die,
        EnemyBeh enemy => enemy.IsActiveAndEnabled && !enemy.die,
        _ => false,
    };

    /// <summary>The middle of what to hit, and about how big it is.</summary>
    private static (Vector3 Point, float Radius) AimPoint(Component c) => c switch
    {
        FlyingSu jet => (jet.Transform.Position, 6f),
        EnemyBeh { Soldier: true } soldier => (soldier.Transform.Position + new Vector3(0, 1.1f, 0), 0.5f),
        _ => (c.Transform.Position + new Vector3(0, 0.8f, 0), 1.8f),
    };

    /// <summary>How far to turn, in degrees, sideways (right positive) and up, to look along <paramref name="to"/>.</summary>
    private static (float Yaw, float Pitch) Errors(Vector3 forward, Vector3 to)
    {
        var yaw = Degrees(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        yaw = yaw > 180 ? yaw - 360 : yaw < -180 ? yaw + 360 : yaw;
        var pitch = Degrees(MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length()));
        return (yaw, pitch);
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
