using System.Globalization;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>Runs the enclosed code in the invariant culture, whose date and number forms the tests spell out.</summary>
internal sealed class InvariantCultureScope : IDisposable
{
    private readonly CultureInfo original = CultureInfo.CurrentCulture;

    public InvariantCultureScope() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = original;
}
