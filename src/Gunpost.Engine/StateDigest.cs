using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Gunpost.Engine;

/// <summary>
/// A fingerprint of where a run got to: every entity's transform (<see cref="Core.EntityRegistry.Digest"/>),
/// the active scene, and every value of the persistent store, bit for bit. Two runs that played the
/// same have the same digest; a replay compares its own against the recording's.
/// </summary>
public static class StateDigest
{
    public static string Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Add(hash, runtime.Entities.Digest());
        Add(hash, runtime.Scenes.Active.Name);
        Add(hash, runtime.Scenes.Active.BuildIndex.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, value) in runtime.Store.Entries())
        {
            Add(hash, key);
            Add(hash, value switch
            {
                int i => "i" + i.ToString(CultureInfo.InvariantCulture),
                float f => "f" + BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture),
                _ => "s" + value,
            });
        }

        return Convert.ToHexString(hash.GetHashAndReset()).ToLower(CultureInfo.InvariantCulture);
    }

    private static void Add(IncrementalHash hash, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<byte> length = stackalloc byte[4];
        BitConverter.TryWriteBytes(length, bytes.Length);
        hash.AppendData(length);
        hash.AppendData(bytes);
    }
}
