namespace Metrova;

/// <summary>The analytics hub's events: no arguments, no result.</summary>
public delegate void EmptyEventHandler();
