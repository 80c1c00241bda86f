namespace Gunpost.Framework.JavaBridge;

/// <summary>The Java types that cross the bridge: as arguments, or as a static method's result.</summary>
public enum JavaType
{
    Void,
    Boolean,
    Int,

    /// <summary>java.lang.String.</summary>
    String,

    /// <summary>java.util.HashMap with java.lang.String keys and values.</summary>
    HashMap,
}
