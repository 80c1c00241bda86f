namespace CustomCode;

/// <summary>The page the host's debug menu shows.</summary>
public enum DebugMenuState
{
    Main = 1,
    ZtEvents = 2,
    Metrova = 3,
}
