namespace Foundry.Game.Level;

/// <summary>The level data file is missing, unreadable or holds a value the game cannot play with.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message, Exception? inner = null) : base(message, inner) { }
}
