using System.Xml;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine.Storage;

namespace Gunpost.Benchmarks;

/// <summary>The language files' reader on the shipped file (twelve languages) beside System.Xml's, and a label's lookup.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private string text = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        text = File.ReadAllText(Path.Combine(BundledFiles.DefaultDirectory, "Resources", "loc.xml"));
        Localizator.SetLanguages("English");
        Localizator.InitStringsHard();
        Localizator.ParseXml(text);
        Console.WriteLine($"// loc.xml: {text.Length} characters, {Localizator.strings!.Count} keys");
    }

    [Benchmark(Baseline = true)]
    public XmlDocument Parse_SystemXml()
    {
        var document = new XmlDocument();
        document.LoadXml(text);
        return document;
    }

    [Benchmark]
    public XMLNode Parse_XMLParser() => new XMLParser().Parse(text);

    /// <summary>The whole table: the reader, the languages and every line.</summary>
    [Benchmark]
    public int Load_Table()
    {
        Localizator.InitStringsHard();
        Localizator.ParseXml(text);
        return Localizator.strings!.Count;
    }

    [Benchmark]
    public string Localize_Label() => Localizator.Localize("[Language]: [LanguageName]");
}
