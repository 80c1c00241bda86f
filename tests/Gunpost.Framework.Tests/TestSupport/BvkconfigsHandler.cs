#pragma warning disable CA1050, CA2211, IDE1006
/// <summary>Stands for a game's balancer component, which the analytics hub finds by name.</summary>
public static class BvkconfigsHandler
{
    public static int version_congig_save;
}
