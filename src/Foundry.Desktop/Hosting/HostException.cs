namespace Foundry.Desktop.Hosting;

/// <summary>The machine cannot host the game (no display, no usable graphics); the message says which.</summary>
public sealed class HostException(string message) : Exception(message);
