namespace BrawlCity.Engine;

/// <summary>
/// Marks a number or vector field that only makes sense above zero (a size, a mass): the scene data
/// reader refuses zero, negative values and every vector with such a part, naming file, line and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PositiveAttribute : Attribute { }
