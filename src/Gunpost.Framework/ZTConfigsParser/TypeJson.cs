namespace ZTConfigsParser;

/// <summary>Which configuration file the older reader is asked for.</summary>
public enum TypeJson
{
    ProjectInfo = 0,
    BuildParams = 1,
}
