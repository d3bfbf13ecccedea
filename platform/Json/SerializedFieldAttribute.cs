namespace DripGarden.Platform.Json;

/// <summary>Marks a non-public instance field that <see cref="FieldJson"/> writes and reads like a public one.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializedFieldAttribute : Attribute
{
}
