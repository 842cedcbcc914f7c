namespace CornerShop.Engine.Core;

/// <summary>Marks a private field as designer data: copied when an object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
