namespace Limbfall.Engine;

/// <summary>Marks a private field as data: JSON writes and reads it like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
