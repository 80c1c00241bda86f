using Gunpost.Engine.Core;
using HubPolicy = ZTEvents.Policy;

/// <summary>Scene buttons for the events hub's privacy screens: the privacy settings and the player profile.</summary>
public sealed class Policy : Component
{
    public void ShowPolicyContent() => HubPolicy.ShowPolicyContent();

    public void ShowPolicyRegister() => HubPolicy.ShowRegisterPolicyContent();
}
