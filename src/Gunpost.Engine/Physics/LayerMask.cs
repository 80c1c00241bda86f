/*
 * Packs layers into an int, one bit each, so a single AND tests membership.
 */
namespace Gunpost.Engine.Physics;

/// <summary>Bit masks over entity layers 0..31 for ray casts and collision filters.</summary>
public static class LayerMask
{
    public const int Everything = -1;

    public const int Nothing = 0;

    public static int Of(int layer)
    {
        CheckLayer(layer);
        // Layer 31 sets the sign bit, so a mask may be negative.
        return 1 << layer;
    }

    public static int Of(int first, int second) => Of(first) | Of(second);

    public static int Except(int layer) => ~Of(layer);

    /// <summary>
    /// Shift counts wrap at 32: without the range check, layer 32 would test bit 0.
    /// </summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0..31.");
        }
    }
}
