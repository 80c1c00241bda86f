using Gunpost.Engine.Core;

/// <summary>
/// A short tilt of its object about its own forward axis, with a vibration: one way by
/// <see cref="Angle"/>, back past level by as much, then back to level. It is a roll, so it is the
/// roll angle that tells how far it has gone.
/// </summary>
public sealed class CameraRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 0.5f;

    /// <summary>How far it tilts each way, in degrees.</summary>
    public float Angle { get; set; } = 2f;

    public bool enable { get; set; }

    /// <summary>1: tilting one way; 2: the other way; 3: back to level; 4: done.</summary>
    public int mode { get; set; } = 1;

    public void Rotate()
    {
        enable = true;
        mode = 1;
        Input.Vibrate();
    }

    protected override void OnUpdate()
    {
        if (!enable)
        {
            return;
        }

        var step = Speed * Clock.DeltaTime;
        switch (mode)
        {
            case 1:
                Turn(-step);
                if (Roll() < 360f - Angle && Roll() > 180f)
                {
                    mode = 2;
                }

                break;
            case 2:
                Turn(step);
                if (Roll() < 180f && Roll() > Angle)
                {
                    mode = 3;
                }

                break;
            case 3:
                if (Roll() > 0f && Roll() < 180f)
                {
                    Turn(-step);
                }
                else
                {
                    mode = 4;
                }

                break;
            default:
                enable = false;
                break;
        }
    }

    private void Turn(float degrees) => Transform.Rotate(new System.Numerics.Vector3(0, 0, degrees));

    private float Roll() => Transform.EulerAngles.Z;
}
