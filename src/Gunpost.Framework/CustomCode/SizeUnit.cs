namespace CustomCode;

/// <summary>The unit of a content package's size.</summary>
public enum SizeUnit
{
    B = 0,
    KB = 1,
    MB = 2,
    GB = 3,
}
