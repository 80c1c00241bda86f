namespace Gunpost.Engine.Storage;

/// <summary>The kind of value a settings key holds.</summary>
public enum StoredKind
{
    None,
    Int,
    Float,
    String,
}
