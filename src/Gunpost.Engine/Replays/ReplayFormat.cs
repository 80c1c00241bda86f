namespace Gunpost.Engine.Replays;

/// <summary>
/// The replay file: "GPREPLAY", a little-endian 16-bit format version, then records. Each record is
/// a kind byte, its body's length as a variable-length number, the body, and a CRC-32 of all that
/// (little-endian): one header record, a frame record per frame, and an end record once the run
/// finished. docs/replays.md describes every field.
/// </summary>
internal static class ReplayFormat
{
    public const int FormatVersion = 1;

    public const byte HeaderKind = (byte)'H';
    public const byte FrameKind = (byte)'F';
    public const byte EndKind = (byte)'E';

    /// <summary>Larger files are taken for damage: ten hours of play at 60 frames a second are far less.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public const int MaxHeaderBytes = 64 * 1024 * 1024;
    public const int MaxFrameBytes = 64 * 1024;
    public const int MaxEndBytes = 1024;
    public const int MaxTypedChars = 1024;
    public const int MaxSettings = 1024;
    public const int MaxStoreEntries = 1 << 20;
    public const int MaxWindowSide = 65535;

    // Which fields a frame record carries; the others keep last frame's values, except the wheel
    // and the typed text, which belong to one frame and are zero and empty when absent.
    public const int KeysChanged = 1 << 0;
    public const int MouseButtonsChanged = 1 << 1;
    public const int MouseMoved = 1 << 2;
    public const int WheelTurned = 1 << 3;
    public const int TextTyped = 1 << 4;
    public const int GamepadChanged = 1 << 5;
    public const int AxesChanged = 1 << 6;
    public const int AccelerationChanged = 1 << 7;
    public const int WindowSizeChanged = 1 << 8;
    public const int WindowStateChanged = 1 << 9;
    public const int AllFields = (1 << 10) - 1;

    public const byte StoreInt = 0;
    public const byte StoreFloat = 1;
    public const byte StoreString = 2;

    public static ReadOnlySpan<byte> Magic => "GPREPLAY"u8;

    /// <summary>Magic and version.</summary>
    public const int PreambleBytes = 10;

    public static string KindName(byte kind) => kind switch
    {
        HeaderKind => "header",
        FrameKind => "frame",
        EndKind => "end",
        _ => $"unknown (0x{kind:x2})",
    };
}
