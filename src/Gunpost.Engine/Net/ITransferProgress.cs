namespace Gunpost.Engine.Net;

/// <summary>Told, from a worker thread, how much of a body has arrived.</summary>
internal interface ITransferProgress
{
    void Report(long received, long? total);
}
