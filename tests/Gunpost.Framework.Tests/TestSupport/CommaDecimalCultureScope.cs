using System.Globalization;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>Runs the enclosed code in a culture that writes decimals with a comma and a different minus sign.</summary>
internal sealed class CommaDecimalCultureScope : IDisposable
{
    private readonly CultureInfo original = CultureInfo.CurrentCulture;

    public CommaDecimalCultureScope()
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("sv-SE").Clone();
        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = original;
}
