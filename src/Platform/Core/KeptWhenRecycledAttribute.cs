namespace Saurion.Platform.Core;

/// <summary>
/// Marks a component field that a recycled copy keeps from its last life instead of taking the
/// template's value again: a buffer the component fills itself (see <see cref="ObjectTemplate.Recycled"/>).
/// The component must set it up again in its creation or first-frame call; a fresh copy holds the
/// template's value there, as for any field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenRecycledAttribute : Attribute
{
}
