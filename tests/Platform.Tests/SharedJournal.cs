namespace Saurion.Platform.Tests;

/// <summary>
/// A log that every copy of a template writes into. Spawned copies get their own plain lists and
/// arrays; an object of this type is shared between them like any other non-list object.
/// </summary>
internal sealed class SharedJournal : List<string>
{
}
