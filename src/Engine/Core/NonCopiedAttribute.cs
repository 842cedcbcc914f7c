namespace CornerShop.Engine.Core;

/// <summary>Marks a public field as runtime state: left at its default when an object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
