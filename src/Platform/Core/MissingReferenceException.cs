namespace Saurion.Platform.Core;

/// <summary>Thrown when a destroyed object is used. The engine catches it per component and logs it once.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(string message) : base(message) { }
}
