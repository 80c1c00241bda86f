using System.Globalization;
using System.Reflection;

namespace Metrova;

public sealed partial class EventManager
{
    private const string BalancerTypeName = "BvkconfigsHandler";

    /// <summary>
    /// The balancer configuration's version, read by name from a "BvkconfigsHandler" class of the
    /// game when there is one; "" otherwise. The hub does not depend on that class in any other way.
    /// </summary>
    public static string BalancerConfigVersion()
    {
        try
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.GetType(BalancerTypeName, throwOnError: false) is { } type)
                {
                    var field = type.GetField(BALANCER_CONFIG_VERSION_FIELD, BindingFlags.Public | BindingFlags.Static);
                    return field == null ? string.Empty : Convert.ToString(field.GetValue(null), CultureInfo.InvariantCulture) ?? string.Empty;
                }
            }
        }
        catch (Exception e)
        {
            ztLogger.LogException(e);
        }

        return string.Empty;
    }
}
