namespace BrawlCity.Engine;

/// <summary>
/// The name the scene data uses for a component class or a field when it differs from the C# name
/// (data written long ago keeps its spelling; the code gets a clear one). Where this is set, the
/// data must use it: the C# name of that class or field is not a data name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class DataNameAttribute : Attribute
{
    public DataNameAttribute(string name) { Name = name; }
    public string Name { get; }
}

/// <summary>
/// A reference field a script cannot run without: a scene or template that leaves it unset (or sets
/// it to null) fails to load, naming the file, the line of the component and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute { }

/// <summary>
/// Something a script needs from the game rather than from the data (a service, the running scene's
/// state, a component every such scene holds): handed to it when its scene is built, from
/// <see cref="Provided"/>. A scene where nothing provides it fails to load, naming file, line and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProvidedAttribute : Attribute { }
