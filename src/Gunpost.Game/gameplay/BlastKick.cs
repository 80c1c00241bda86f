using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;

/// <summary>A heavy blast felt at the gun post: when it goes off the camera shakes ("go" on "CameraAnim") and tilts.</summary>
public sealed class BlastKick : Component
{
    protected override void OnStarted()
    {
        Runtime.Find("CameraAnim")?.GetComponent<Animator>()?.SetTrigger("go");
        var tilts = Runtime.FindAll<CameraRotator>();
        if (tilts.Count > 0)
        {
            tilts[0].Rotate();
        }
    }
}
