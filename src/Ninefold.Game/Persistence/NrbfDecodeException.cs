namespace Ninefold.Game.Persistence;

/// <summary>The save's bytes are not a readable binary object stream (empty, truncated, damaged, foreign).</summary>
public sealed class NrbfDecodeException : Exception
{
    public NrbfDecodeException() { }
    public NrbfDecodeException(string message) : base(message) { }
    public NrbfDecodeException(string message, Exception inner) : base(message, inner) { }
}
